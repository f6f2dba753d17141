/*
 * Checks which quality level a launch ends up with, given a saved preference and an optional level
 * for this run only.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Unit;

public class GraphicsChoiceTests
{
    /// <summary>
    /// The saved number is the level plus one: 2 means level 1, while 0 or nothing saved means no
    /// choice. An unknown 7 falls back to StartLevel.
    /// </summary>
    [Theory]
    [InlineData(null, null, GraphicsQuality.StartLevel)]
    [InlineData(0, null, GraphicsQuality.StartLevel)]
    [InlineData(1, null, 0)]
    [InlineData(2, null, 1)]
    [InlineData(7, null, GraphicsQuality.StartLevel)]
    [InlineData(2, 0, 0)]
    [InlineData(1, 1, 1)]
    public void TheSavedGraphicsChoiceSetsTheQualityLevelAtLaunchUnlessTheRunAsksForOne(int? saved, int? forThisRun, int level)
    {
        using var game = GameHarness.Launch(p => { if (saved is int s) p.SetInt(PreferenceKeys.Graphics, s); }, firstScene: null);
        GameStartup.ApplyGraphicsChoice(game.World, forThisRun);
        Assert.Equal(level, GraphicsQuality.Of(game.World).Level);
        // The launch reads the choice; it never writes one.
        Assert.Equal(saved ?? 0, game.Prefs.GetInt(PreferenceKeys.Graphics));
    }
}
