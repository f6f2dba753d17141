/*
 * Checks how the LoadLevel boot object jumps to the level stored in "levelreach" and how NextLVL
 * suppresses that jump for a time. NextLVL sets "starts" and "resetint" to 1; its routine clears
 * "resetint" after 1.2 s and "starts" 0.2 s later, and while "starts" is 1 a load is left alone.
 * The first boot object survives scene loads, and the copy in each newly loaded level lasts until
 * its first frame, when it may ask for the jump. Both keys are saved, so some tests relaunch
 * partway through to see how the next launch carries on.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class LevelBootTests
{
    /// <summary>
    /// Goes by tag, the way the level's set-up finds the boot object, so it also shows which of two
    /// copies a tag lookup returns.
    /// </summary>
    private static LoadLevel Boot(GameHarness game)
    {
        SceneObject? boot = game.FindWithTag("LoadLevel");
        Assert.NotNull(boot);
        return boot.GetComponent<LoadLevel>() ?? throw new InvalidOperationException("the boot object has no LoadLevel");
    }

    /// <summary>
    /// Builds the callback that fills the store for a launch. Keys not listed stay absent, which is
    /// not the same as being stored as 0.
    /// </summary>
    private static Action<PreferenceStore> With(params (string Key, int Value)[] values) =>
        p => { foreach ((string key, int value) in values) p.SetInt(key, value); };

    /// <summary>
    /// Unset, 0 and 1 need no jump, and 7 and -3 name no level, so these launches stay in Level1.
    /// The last row has a valid level 4, but "starts" at 1 holds the jump back.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "Level1")]
    [InlineData(0, 0, "Level1")]
    [InlineData(1, 0, "Level1")]
    [InlineData(2, 0, "Level2")]
    [InlineData(3, 0, "Level3")]
    [InlineData(4, 0, "Level4")]
    [InlineData(6, 0, "Level6")]
    [InlineData(7, 0, "Level1")]
    [InlineData(-3, 0, "Level1")]
    [InlineData(4, 1, "Level1")]
    public void ALaunchResumesAtTheReachedLevel(int? levelreach, int starts, string expected)
    {
        using var game = GameHarness.Launch(p =>
        {
            if (levelreach is int r) p.SetInt("levelreach", r);
            if (starts != 0) p.SetInt("starts", starts);
        });

        game.Frames(1);
        Assert.Equal(expected, game.ActiveScene);
        // The jump is done after one frame; two more seconds show that no later load follows.
        game.Frames(120);
        Assert.Equal(expected, game.ActiveScene);
        // A launch opens Level1 first and a jump adds one load, so reaching 3 gives 2 loads and
        // reaching 7 gives 1.
        int loads = expected == "Level1" ? 1 : 2;
        Assert.True(game.World.Scenes.LoadCount == loads, $"{game.World.Scenes.LoadCount} scene loads, expected {loads}");
        Assert.Single(game.FindAll<LoadLevel>());
    }

    [Fact]
    public void AFreshLaunchStartsNoRoutineAndWritesNothing()
    {
        using var game = GameHarness.Launch();
        game.Frames(120);
        Assert.Equal("Level1", game.ActiveScene);
        Assert.Equal(0, game.World.Routines.RunningCount);
        // The car's economy saves the balance and the free-offer rotation, the rating prompt counts this start in
        // "rate"; the boot itself writes nothing.
        Assert.False(game.Prefs.HasKey("starts") || game.Prefs.HasKey("resetint"), "the boot wrote to a fresh store");
    }

    [Fact]
    public void TheBootObjectSurvivesLoadsAndStaysSingle()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        LoadLevel first = Boot(game);
        Assert.True(first.Object.SurvivesSceneLoads, "the boot object is not kept across loads");

        // Level5 comes twice to cover loading the scene that is already open. "levelreach" is
        // unset, so no jump interferes with the sequence.
        foreach (string scene in new[] { "Level2", "Level5", "Level5", "Level1" })
        {
            Assert.True(game.LoadScene(scene), $"{scene} did not load");
            Assert.Equal(2, game.FindAll<LoadLevel>().Count); // the new scene's copy, until its first frame
            // What the new scene's set-up finds by the tag is already the survivor, not the copy about to go.
            Assert.Same(first, Boot(game));
            game.Frames(1);
            Assert.Same(first, Assert.Single(game.FindAll<LoadLevel>()));
            Assert.Same(first, Boot(game));
            Assert.Equal(scene, game.ActiveScene);
        }
        // Counts by tag instead of component, so a leftover object that had lost its LoadLevel
        // would still be found.
        Assert.Single(game.World.Objects, o => o.CompareTag("LoadLevel"));
    }

    [Fact]
    public void AReloadOfTheReachedLevelDoesNotJumpAgain()
    {
        using var game = GameHarness.Launch(With(("levelreach", 3)));
        game.Frames(2);
        Assert.Equal("Level3", game.ActiveScene);

        game.World.Scenes.Reload();
        game.Frames(60);

        Assert.Equal("Level3", game.ActiveScene);
        // The three loads are Level1, the jump to Level3 and the reload. A copy that asked for
        // Level3 while in it would add more during the 60 frames.
        Assert.True(game.World.Scenes.LoadCount == 3, $"{game.World.Scenes.LoadCount} loads: the copy in Level3 kept reloading it");
        Assert.Single(game.FindAll<LoadLevel>());
    }

    [Fact]
    public void LoadingAnotherLevelOutsideTheWindowJumpsBackToTheReachedLevel()
    {
        using var game = GameHarness.Launch(With(("levelreach", 3)));
        game.Frames(2);

        Assert.True(game.LoadScene("Level2"));
        game.Frames(1); // the copy in Level2 starts, asks for Level3 and leaves
        Assert.Equal("Level3", game.ActiveScene);
        // Level3 brings a copy of its own, which needs this frame to leave.
        game.Frames(1);
        Assert.Single(game.FindAll<LoadLevel>());
    }

    [Fact]
    public void ALoadInsideTheWindowIsNotOverriddenAndTheWindowClosesAfterOnePointFourSeconds()
    {
        using var game = GameHarness.Launch(With(("levelreach", 3)));
        game.Frames(2);
        LoadLevel boot = Boot(game);

        // Called before the load, because the copy in Level2 decides about the jump in its first
        // frame and must find "starts" already at 1.
        boot.NextLVL();
        Assert.Equal((1, 1), (game.Prefs.GetInt("starts"), game.Prefs.GetInt("resetint")));
        Assert.True(game.LoadScene("Level2"));
        game.Frames(1);
        Assert.Equal("Level2", game.ActiveScene);
        Assert.Same(boot, Assert.Single(game.FindAll<LoadLevel>()));

        // The routine began at NextLVL; 2 of the 72 frames of 1.2 s have run since.
        game.Frames(game.FramesFor(1.2f) - 2 - 1);
        // 72 - 2 - 1 = 69 frames have just run, 71 in all since NextLVL, one short of the 1.2 s;
        // the next frame clears "resetint".
        Assert.Equal(1, game.Prefs.GetInt("resetint"));
        game.Frames(1);
        Assert.Equal((1, 0), (game.Prefs.GetInt("starts"), game.Prefs.GetInt("resetint")));
        // The component holds the same two values in fields, and these have to change together
        // with the saved keys.
        Assert.Equal((1, 0), (boot.starts, boot.resetint));
        // 0.2 s is 12 frames: after 11 "starts" is still 1, and the twelfth clears it, 84 frames
        // or 1.4 s after NextLVL.
        game.Frames(game.FramesFor(0.2f) - 1);
        Assert.Equal(1, game.Prefs.GetInt("starts"));
        game.Frames(1);
        Assert.Equal((0, 0), (game.Prefs.GetInt("starts"), game.Prefs.GetInt("resetint")));
        Assert.Equal((0, 0), (boot.starts, boot.resetint));

        // The window is closed: the next load of a boot scene jumps again.
        Assert.True(game.LoadScene("Level2"));
        game.Frames(1);
        Assert.Equal("Level3", game.ActiveScene);
    }

    [Fact]
    public void ASecondNextLvlDoesNotExtendTheWindow()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        LoadLevel boot = Boot(game);

        boot.NextLVL();
        game.Seconds(1f);
        boot.NextLVL();
        game.Frames(game.FramesFor(0.4f));
        // The second call came at 1 s and its own routine ends at 2.4 s, so a 0 here, at 1.4 s,
        // can only come from the first routine.
        Assert.True(game.Prefs.GetInt("starts") == 0, "the first routine did not clear \"starts\" 1.4 s after the first call");

        boot.starts = 1; // watch the second routine clear it again
        // Goes from 1.4 s to 2.4 s, where the second routine ends; both are then done and the
        // running count is back to 0.
        game.Frames(game.FramesFor(1f));
        Assert.Equal(0, boot.starts);
        Assert.Equal(0, game.World.Routines.RunningCount);
    }

    [Fact]
    public void ClosedOneSecondAfterNextLvlTheNextLaunchStaysThenTheOneAfterJumps()
    {
        // "rate" 5: the rating prompt's own routine stays out of the routine counts below.
        using var first = GameHarness.Launch(With(("levelreach", 4), ("rate", 5)));
        first.Frames(2);
        Boot(first).NextLVL();
        // One second is short of the 1.2 s, so both keys are saved as 1. The next launch then
        // stays in Level1 and runs the reset from the beginning.
        first.Seconds(1f);

        using GameHarness second = first.Relaunch();
        second.Frames(1);
        Assert.Equal("Level1", second.ActiveScene);
        // Past the car's free-offer routine (0.1 s) only the boot's reset routine runs.
        second.Seconds(0.2f);
        Assert.Equal(1, second.World.Routines.RunningCount);
        // With the frame and the 0.2 s above, this takes the second launch just past the 1.4 s the
        // reset needs.
        second.Seconds(1.2f);
        Assert.Equal((0, 0), (second.Prefs.GetInt("starts"), second.Prefs.GetInt("resetint")));
        Assert.Equal("Level1", second.ActiveScene);

        using GameHarness third = second.Relaunch();
        third.Frames(1);
        Assert.Equal("Level4", third.ActiveScene);
    }

    [Fact]
    public void ClosedInTheLastFifthOfASecondTheJumpStaysSuppressedUntilNextLvl()
    {
        using var first = GameHarness.Launch(With(("levelreach", 4)));
        first.Frames(2);
        Boot(first).NextLVL();
        // 1.3 s falls between the two clears: "resetint" is already 0 and "starts" still 1.
        first.Seconds(1.3f);

        using GameHarness second = first.Relaunch();
        Assert.Equal((1, 0), (second.Prefs.GetInt("starts"), second.Prefs.GetInt("resetint")));
        // A launch restarts the reset only when "resetint" is 1. Here it is 0, so nothing clears
        // "starts", and the jump stays off in this launch and the next.
        second.Seconds(3f);
        Assert.Equal("Level1", second.ActiveScene);
        Assert.Equal(0, second.World.Routines.RunningCount);

        using GameHarness third = second.Relaunch();
        third.Seconds(1f);
        Assert.Equal("Level1", third.ActiveScene);

        Boot(third).NextLVL();
        // NextLVL sets both keys again and starts a new routine; 1.5 s lets it finish, so the
        // fourth launch can jump.
        third.Seconds(1.5f);
        using GameHarness fourth = third.Relaunch();
        fourth.Frames(1);
        Assert.Equal("Level4", fourth.ActiveScene);
    }

    [Fact]
    public void EveryLevelSceneHoldsTheTaggedBootObject()
    {
        using var game = GameHarness.Launch(firstScene: null);
        for (int level = 1; level <= 6; level++)
        {
            game.World.Scenes.LoadImmediately("Level" + level);
            // No frame runs between the loads, so each level's own copy is still there to inspect.
            // The filter leaves out a boot object kept from an earlier level.
            SceneObject boot = Assert.Single(game.World.Objects, o => o.GetComponent<LoadLevel>() is not null && !o.SurvivesSceneLoads);
            Assert.Equal("LoadLevel", boot.Tag);
        }
    }

    [Fact]
    public void AHandEditedSaveWithLevelreachFourLandsInLevelFour()
    {
        using var game = GameHarness.LaunchWithFile("""{"ints": {"levelreach": 4, "Cash": 230}, "floats": {}}""");
        game.Frames(2);
        Assert.Equal("Level4", game.ActiveScene);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ATruncatedSaveDoesNotStopTheGameAndIsKeptAside()
    {
        // Cut off inside a key name, so it is not valid JSON, although "levelreach" can still be
        // read by eye. Ending up in Level1 shows that no part of it was used.
        const string truncated = """{"ints": {"levelreach": 4, "Ca""";
        using var game = GameHarness.LaunchWithFile(truncated);
        game.Frames(60);
        Assert.Equal("Level1", game.ActiveScene);
        Assert.Single(game.Errors);
        Assert.Equal(truncated, File.ReadAllText(game.PrefsFile + ".corrupt"));
    }
}
