/*
 * Follows choices that outlive a session: sound and graphics, the count of starts that leads to
 * the rating prompt, and the web pages behind the link buttons. Values are put into the
 * preferences before launch, the screens are worked by clicks, and the results are read from the
 * preferences, the platform settings and the visible controls. Configure supplies the page
 * addresses and swaps out the browser launch, so a test that presses a link must launch with it.
 * The rating is counted about half a second after a start, which is why those tests wait 0.6 s or
 * stop at 0.3 s.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Web;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class SettingsAndRatingTests
{
    private static void Configure(World world, string storeRatingPage = "", string channelPage = "")
    {
        world.Service(_ => new PageAddresses { storeRatingPageUrl = storeRatingPage, channelPageUrl = channelPage });
        BrowserOpener.Of(world).Launch = _ => true; // no browser in tests
    }

    [Fact]
    public void MutingFromTheSettingsScreenSilencesTheGameAndIsKeptForTheNextStart()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        Settings settings = game.Find<Settings>()!;
        game.Click("OpenSettings");

        game.Click("Mute");

        Assert.True(game.Prefs.GetInt("audioo") == 2 && PlatformSettings.MasterVolume(game.World) == 0f,
            $"audioo {game.Prefs.GetInt("audioo")}, volume {PlatformSettings.MasterVolume(game.World)}");
        // The controls show the action on offer, not the state: AudioON is visible while the sound
        // is off.
        Assert.True(settings.AudioON!.ActiveSelf && !settings.AudioOFF!.ActiveSelf, "the screen still offers mute");
        game.Click("LowGraphics");
        Assert.Equal(1, game.Prefs.GetInt("graphics"));

        using GameHarness next = game.Relaunch();
        next.Frames(1);
        Settings again = next.Find<Settings>()!;
        // The stored 1 for low graphics corresponds to quality level 0; the two scales are not the
        // same.
        Assert.True(PlatformSettings.MasterVolume(next.World) == 0f && PlatformSettings.QualityLevel(next.World) == 0, "not applied at the next start");
        Assert.True(again.AudioON!.ActiveSelf && !again.AudioOFF!.ActiveSelf && again.High!.ActiveSelf && !again.Low!.ActiveSelf,
            "the controls do not follow the stored choices");
    }

    /// <summary>
    /// A start at 4 becomes 5 and shows the prompt, but without a store page it stays at 4, so the
    /// prompt is still to come once a page exists. From 5 on the number no longer changes.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, false)]
    [InlineData(3, true, 4, false)]
    [InlineData(4, true, 5, true)]
    [InlineData(4, false, 4, false)]
    [InlineData(5, true, 5, false)]
    [InlineData(100, true, 100, false)]
    public void EachStartCountsAndOnlyTheFifthShowsThePrompt(int rate, bool configured, int after, bool shown)
    {
        using var game = GameHarness.Launch(p => p.SetInt("rate", rate),
            configure: w => Configure(w, configured ? "https://example.com/store/speedtrap" : ""));
        game.Frames(1);
        RateUs rating = game.Find<RateUs>()!;
        // Read after the first frame, before the wait that lets the count be stored, so the prompt
        // must be up at once and not only when the count changes.
        bool shownAtOnce = rating.RateUSPanel!.ActiveSelf;

        game.Seconds(0.6f);

        Assert.True(game.Prefs.GetInt("rate") == after && shownAtOnce == shown,
            $"rate {rate} ({(configured ? "" : "not ")}configured): now {game.Prefs.GetInt("rate")}, shown {shownAtOnce}");
        if (shown) Assert.False(rating.UIButtons!.ActiveSelf, "the pre-run buttons show under the prompt");
    }

    [Fact]
    public void AStartLeftBeforeHalfASecondDoesNotCount()
    {
        using var game = GameHarness.Launch(p => p.SetInt("rate", 2));
        // Two visits of 0.3 s make 0.6 s together, which is over the limit. The count must still
        // be 2, so the time has to begin again with each scene load.
        game.Seconds(0.3f);
        Assert.True(game.LoadScene("Level1"));
        game.Seconds(0.3f);
        Assert.True(game.LoadScene("Level1"));
        Assert.Equal(2, game.Prefs.GetInt("rate"));
    }

    [Fact]
    public void RatingOpensTheStorePageAndThePromptNeverReturns()
    {
        const string store = "https://example.com/store/speedtrap";
        using var game = GameHarness.Launch(p => p.SetInt("rate", 4), configure: w => Configure(w, store));
        game.Seconds(0.6f);

        game.Click("RateNow");

        // Comparing the whole list also rules out a second opening from the same click.
        Assert.Equal([store], BrowserOpener.Of(game.World).Opened);
        // Rating stores 100, which the cases above show to be past the range that counts or
        // prompts.
        Assert.True(game.Prefs.GetInt("rate") == 100 && game.FindWithTag("UIButtons")!.ActiveSelf, $"rate {game.Prefs.GetInt("rate")}");
        Assert.True(game.LoadScene("Level1"));
        game.Seconds(0.6f);
        Assert.False(game.Find<RateUs>()!.RateUSPanel!.ActiveSelf, "the prompt came back");
    }

    [Fact]
    public void ALinkButtonShowsOnlyWhenItsPageIsConfigured()
    {
        using (var bare = GameHarness.Launch())
        {
            bare.Frames(1);
            // Inactive buttons are searched too, because the settings screen is closed here and a
            // hidden link button would otherwise be missed.
            Assert.DoesNotContain(bare.World.FindAll<Platform.Ui.Button>(includeInactive: true), b => b.Object.Name.StartsWith("Link ", StringComparison.Ordinal));
        }
        using var game = GameHarness.Launch(configure: w => Configure(w, channelPage: "https://example.com/channel"));
        game.Frames(1);
        game.Click("OpenSettings");
        for (int press = 0; press < 20; press++) game.Click("Link channelPageUrl");
        // Twenty presses in a row may open the page only once, so a player hammering the button
        // does not fill the browser with tabs.
        Assert.Single(BrowserOpener.Of(game.World).Opened);
    }
}
