/*
 * Checks that the advertising service takes its settings from the content file and that a second
 * initialisation returns the same instance.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Ads;

namespace SpeedTrap.Game.Tests.Unit;

public class AdvertisingConfigTests
{
    [Fact]
    public void TheServiceIsInitialisedFromTheContentFileWithItsIdentifierAndTimings()
    {
        using var game = GameHarness.Launch();
        AdvertisingService ads = AdvertisingConfig.InitializeService(game.World);
        Assert.True(ads.IsInitialized);
        Assert.Equal("speedtrap-desktop", ads.GameId);
        Assert.True(ads.TestMode);
        Assert.Equal(5f, ads.BreakSeconds);
        Assert.Same(ads, AdvertisingConfig.InitializeService(game.World));
        // 61 frames of 1/60 s come to about 1.02 s, one frame past the one-second wait.
        game.Frames(61);
        Assert.True(ads.IsReady(AdPlacements.RewardEngineFree), "ready one second after initialising");
    }
}
