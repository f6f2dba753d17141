/*
 * Checks what the other scene tests rely on in the harness: a plain launch starts in Level 1 and
 * logs no errors, preferences carry over to a relaunch, and a scene load has taken effect once
 * LoadScene returns.
 */
using SpeedTrap.Game.Tests.Support;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class GameHarnessTests
{
    [Fact]
    public void AFreshGameRunsInTheFirstSceneWithoutErrors()
    {
        using var game = GameHarness.Launch();
        game.Frames(120);
        Assert.Equal("Level1", game.ActiveScene);
        Assert.True(game.Errors.Count == 0, string.Join(Environment.NewLine, game.Errors));
    }

    [Fact]
    public void ARelaunchReadsWhatTheLastRunSaved()
    {
        using var first = GameHarness.Launch();
        first.Prefs.SetInt("Cash", 42);
        using GameHarness second = first.Relaunch();
        Assert.Equal(42, second.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void LoadSceneStepsUntilTheLoadTookEffect()
    {
        using var game = GameHarness.Launch();
        Assert.True(game.LoadScene("Level5"), $"still in {game.ActiveScene}");
        // Build indices count from 0, so Level5 is at 4.
        Assert.Equal(4, game.World.Scenes.ActiveBuildIndex);
    }
}
