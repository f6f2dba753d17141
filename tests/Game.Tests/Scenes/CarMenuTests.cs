/*
 * Tests the car menu in a running game: paging, lock display, unlocking through a rewarded break,
 * and bad or absent content. Most tests launch a GameHarness, open the menu with the OpenCars
 * button and go through Page, which clicks an arrow and waits until the delayed page change is
 * done. PagedMenuState then turns the active parts of the menu into text that is compared with the
 * text expected for that car. Unlocks and the selected car are read back from the preferences.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class CarMenuTests
{
    private static SelectCarPanel Menu(GameHarness game) =>
        game.Find<SelectCarPanel>() ?? throw new InvalidOperationException("the level has no car menu");

    private static string Expected(int k, bool unlocked) => PagedMenuState.Expected(k, PreferenceKeys.LastCar, unlocked);

    /// <summary>Clicks an arrow and waits out the menu's 0.1 s page delay.</summary>
    private static void Page(GameHarness game, SceneObject? arrow)
    {
        game.Click(arrow);
        game.Seconds(SelectCarPanel.PageDelay + 0.05f);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3, 7 })]
    [InlineData(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void PagingThroughTheTenCarsShowsEachOnesLockState(int[] unlocked)
    {
        // The flags are stored before the launch, so the menu finds them when it first reads the
        // preferences.
        using var game = GameHarness.Launch(p => { foreach (int car in unlocked) p.SetInt("locked" + car, 1); });
        game.Frames(1);
        SelectCarPanel menu = Menu(game);
        game.Click("OpenCars");

        for (int k = 2; k <= 10; k++)
        {
            Page(game, menu.NextArrow(k));
            Assert.True(Expected(k, unlocked.Contains(k)) == PagedMenuState.Active(menu), $"forward to {k}: {PagedMenuState.Active(menu)}");
        }
        for (int k = 9; k >= 1; k--)
        {
            Page(game, menu.BackArrow(k));
            // Car 1 counts as unlocked without a stored flag, so it is expected open even when the
            // list is empty.
            Assert.True(Expected(k, k == 1 || unlocked.Contains(k)) == PagedMenuState.Active(menu), $"back to {k}: {PagedMenuState.Active(menu)}");
        }
        Assert.Equal(1, game.Find<CarStand>()!.ShownCar);
    }

    [Fact]
    public void APageChangeWaitsATenthOfASecondAndPagingPastTheEndsDoesNothing()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        SelectCarPanel menu = Menu(game);
        game.Click("OpenCars");

        game.Click(menu.NextArrow(2));
        Assert.Equal(1, menu.ShownCar);
        game.Seconds(0.1f);
        Assert.Equal(2, menu.ShownCar);

        string before = PagedMenuState.Active(menu);
        // With car 2 of ten shown, these ask for pages no arrow leads to: forward to 11, back to
        // 10 as if from 11, back to 0, and forward to 1 as if from 0. The 0.2 s wait is twice the
        // page delay, so a page change that was wrongly accepted would have shown by then.
        menu.PageForwardTo(11);
        menu.PageBackTo(10);
        menu.PageBackTo(0);
        menu.PageForwardTo(1);
        game.Seconds(0.2f);
        Assert.Equal(before, PagedMenuState.Active(menu));
    }

    /// <summary>
    /// A watched break unlocks the car, but only car 3 is also selected, which reloads the scene;
    /// car 7 is unlocked and stays on the menu. A skipped or failed break changes no preference and
    /// shows the failure notice, while an unready one shows no notice at all.
    /// </summary>
    [Theory]
    [InlineData(3, AdMode.Finish, true, true)]
    [InlineData(7, AdMode.Finish, true, false)]
    [InlineData(3, AdMode.Skip, false, false)]
    [InlineData(3, AdMode.Fail, false, false)]
    [InlineData(3, AdMode.Unready, false, false)]
    public void TheRewardedBreakUnlocksACarAndCarsTwoToFourAreSelectedAtOnce(int car, AdMode outcome, bool unlocks, bool selects)
    {
        using var game = GameHarness.Launch(configure: w => AdvertisingService.Of(w).Mode = outcome);
        game.Seconds(1.2f); // the placements load
        SelectCarPanel menu = Menu(game);
        game.Click("OpenCars");
        for (int k = 2; k <= car; k++) Page(game, menu.NextArrow(k));
        // Counted before the unlock click, so the difference afterwards is just the reloads that
        // click caused.
        int loads = game.World.Scenes.LoadCount;

        game.Click("Unlock" + car);
        game.Frames(3);

        string what = $"car {car}, {outcome}";
        Assert.True(game.Prefs.GetInt("locked" + car) == (unlocks ? 1 : 0), $"{what}: locked{car} is {game.Prefs.GetInt("locked" + car)}");
        Assert.True(game.Prefs.GetInt("carselected") == (selects ? car : 0), $"{what}: carselected {game.Prefs.GetInt("carselected")}");
        Assert.True(game.World.Scenes.LoadCount == loads + (selects ? 1 : 0), $"{what}: {game.World.Scenes.LoadCount - loads} reloads");
        // Selecting a car reloads the scene, and this menu belongs to the scene before it, so its
        // buttons and notices are checked only when no reload happened.
        if (!selects)
        {
            Assert.True(menu.SelectButton(car)!.ActiveSelf == unlocks && menu.LockedMarker(car)!.ActiveSelf != unlocks, $"{what}: {PagedMenuState.Active(menu)}");
            Assert.True(menu.OnSuccess!.ActiveSelf == unlocks, $"{what}: success notice {menu.OnSuccess.ActiveSelf}");
            Assert.True(menu.OnFailed!.ActiveSelf == (outcome is AdMode.Skip or AdMode.Fail), $"{what}: failure notice {menu.OnFailed.ActiveSelf}");
        }
    }

    [Fact]
    public void ACarUnlockedThroughTheBreakCardIsDrivenAfterTheReload()
    {
        // The break as a player sees it: the card counts down and the break ends watched.
        using var game = GameHarness.Launch();
        game.Seconds(1.2f);
        Assert.Equal(AdMode.Card, AdvertisingService.Of(game.World).Mode);
        game.Click("OpenCars");
        Page(game, Menu(game).NextArrow(2));
        game.Click("Unlock2");
        Assert.True(game.Until(() => game.Prefs.GetInt("carselected") == 2, game.FramesFor(10f)), "car 2 was never selected");
        // The preference is written before the reload has finished. The player must be looked up
        // after these frames, or it could be the car of the old scene.
        game.Frames(2);

        SceneObject player = game.FindWithTag("Player")!;
        Assert.Equal("car2", CarSpawnTests.TemplateOf(game));
        game.Click("PlayBut");
        game.HoldFor(2f);
        float speed = player.GetComponent<Platform.Physics.Rigidbody>()!.velocity.Length() * 3.6f;
        Assert.True(speed > 10f, $"the car drives at {speed:F1} km/h after 2 s of holding");
    }

    [Fact]
    public void AnUnlockFlagOfSevenKeepsTheCarLockedWithOneWarning()
    {
        using var game = GameHarness.Launch(p => p.SetInt("locked4", 7));
        game.Frames(1);
        // Only the menu's own reading is 0 here: a stored value that is neither 0 nor 1 counts as
        // locked and is reported.
        Assert.Equal(0, Menu(game).locked4);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("locked4", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMenuPagesThroughTheCarsTheFolderHolds()
    {
        using var content = new ContentCopy();
        File.Delete(content.File("cars/car7.json"));
        var w = new TrackWorld(contentRoot: content.Root);
        w.World.Scenes.LoadImmediately("Level1");
        w.Frames(1);
        SelectCarPanel menu = w.World.FindFirst<SelectCarPanel>()!;

        Assert.Equal(6, ((IPagedMenu)menu).Count);
        // With car7 gone the numbering breaks after 6, so cars 8 to 10 are left out although their
        // files remain. The loop asks for page 7 on purpose, and the menu must still show car 6.
        // Six frames of 0.02 s make 0.12 s, just past the 0.1 s page delay.
        for (int k = 2; k <= 7; k++)
        {
            menu.PageForwardTo(k);
            w.Frames(6);
        }
        Assert.Equal(PagedMenuState.Expected(6, 6, unlocked: false), PagedMenuState.Active(menu));
        Assert.Null(w.World.Templates.Find("car8"));
        Assert.Single(w.Log.Lines, l => l.Message.Contains("car8.json is left out", StringComparison.Ordinal));
    }
}
