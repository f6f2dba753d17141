/*
 * Checks the level menu: what each page shows for a locked or unlocked level, paging at both ends,
 * starting a level and going back to the pre-run buttons. The tests store "lockedlvl" keys before
 * the launch, click through the interface and compare the objects the menu shows with those
 * PagedMenuState expects for that page. Despite its name, a "lockedlvl" key of 1 means the level
 * is unlocked; level 1 is open without a key.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class LevelMenuTests
{
    /// <summary>
    /// Throws when the menu is absent, so a test stops with a plain message and not on a later
    /// null.
    /// </summary>
    private static LevelSelector Menu(GameHarness game) =>
        game.Find<LevelSelector>() ?? throw new InvalidOperationException("the level has no level menu");

    private static string ActiveObjects(LevelSelector menu) => PagedMenuState.Active(menu);

    private static string Expected(int k, bool unlocked) => PagedMenuState.Expected(k, LevelSelector.LevelCount, unlocked);

    /// <summary>
    /// The sets with gaps show that each level goes by its own key: with 2 and 6 unlocked, 3 to 5
    /// stay locked.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 2, 3, 4, 5, 6 })]
    [InlineData(new[] { 2, 6 })]
    public void ClickingThroughEveryLevelShowsEachOnesLockStateAndTheArrowsAround(int[] unlocked)
    {
        using var game = GameHarness.Launch(p => { foreach (int level in unlocked) p.SetInt("lockedlvl" + level, 1); });
        game.Frames(1);
        LevelSelector menu = Menu(game);
        game.Click("OpenLevels");
        Assert.Equal(Expected(1, true), ActiveObjects(menu));

        for (int k = 2; k <= 6; k++)
        {
            // NextArrow(k) leads to page k, so it is clicked while page k - 1 is shown;
            // BackArrow(k) below is clicked on page k + 1.
            game.Click(menu.NextArrow(k));
            Assert.True(Expected(k, unlocked.Contains(k)) == ActiveObjects(menu), $"forward to {k}: {ActiveObjects(menu)}");
        }
        for (int k = 5; k >= 1; k--)
        {
            game.Click(menu.BackArrow(k));
            Assert.True(Expected(k, k == 1 || unlocked.Contains(k)) == ActiveObjects(menu), $"back to {k}: {ActiveObjects(menu)}");
        }
    }

    [Fact]
    public void PagingPastEitherEndChangesNothing()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        LevelSelector menu = Menu(game);
        string before = ActiveObjects(menu);

        // Going back can end on 1 to 5 and going forward on 2 to 6. These calls lie just outside
        // those ranges, with int.MinValue as the extreme.
        menu.PageBackTo(0);
        menu.PageBackTo(6);
        menu.PageForwardTo(1);
        menu.PageForwardTo(7);
        menu.PageForwardTo(int.MinValue);

        Assert.Equal(before, ActiveObjects(menu));
    }

    [Fact]
    public void AnUnlockedLevelLoadsFromTheMenuAndTheBootJumpDoesNotOverrideIt()
    {
        // The last finish unlocked level 5, so a plain load of a level scene would jump there. This launch was
        // closed inside a suppression window, so it stays in level 1 and the window closes 1.4 s later.
        using var game = GameHarness.Launch(p =>
        {
            p.SetInt("lockedlvl3", 1); p.SetInt("lockedlvl5", 1); p.SetInt("levelreach", 5);
            p.SetInt("starts", 1); p.SetInt("resetint", 1);
        });
        game.Seconds(2f);
        // "starts" must be 0 here; otherwise the old window would hold the jump back and the test
        // would say nothing about the menu's own load.
        Assert.True(game.ActiveScene == "Level1" && game.Prefs.GetInt("starts") == 0, $"{game.ActiveScene}, starts {game.Prefs.GetInt("starts")}");
        LevelSelector menu = Menu(game);

        game.Click("OpenLevels");
        game.Click(menu.NextArrow(2));
        game.Click(menu.NextArrow(3));
        game.Click(menu.SelectButton(3));
        // Enough frames for the load and for the first frame of Level3, in which its boot copy
        // could jump to level 5.
        game.Frames(3);

        Assert.Equal("Level3", game.ActiveScene);
    }

    [Fact]
    public void AnUnlockFlagOfSevenShowsTheLevelLockedWithOneWarning()
    {
        using var game = GameHarness.Launch(p => p.SetInt("lockedlvl2", 7));
        game.Frames(1);
        LevelSelector menu = Menu(game);
        game.Click("OpenLevels");
        game.Click(menu.NextArrow(2));

        Assert.True(menu.LockedMarker(2)!.ActiveSelf && !menu.SelectButton(2)!.ActiveSelf, ActiveObjects(menu));
        // The message must name the key, which keeps warnings about other things out of the count.
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("lockedlvl2", StringComparison.Ordinal));
    }

    [Fact]
    public void BackClosesTheMenuAndBringsThePreRunButtonsBack()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        // Fetched before the menu opens, because opening it hides the group.
        SceneObject preRun = game.FindWithTag("UIButtons")!;
        game.Click("OpenLevels");
        Assert.False(preRun.ActiveSelf, "the pre-run buttons stay under the menu");

        game.Click("Back");

        Assert.True(preRun.ActiveSelf, "the pre-run buttons did not come back");
        Assert.Null(game.Find<MenuScreens>()!.Current);
    }
}
