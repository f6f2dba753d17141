/*
 * Plays Levels 2 to 6 headlessly with the hold on and checks that each run ends at its level's
 * finish, keeps the whole car on the road, touches no barrier and logs neither errors nor
 * warnings. The recorder goes on the car before RunHeadless plays the run, and the assertions read
 * its figures afterwards.
 */
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Objects;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>Every level after the first, played from its Play button to its finish with the hold on, as a player does.</summary>
public sealed class LevelRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each level is paired with its own finish tag, so a run that ended at another level's finish
    /// would fail.
    /// </summary>
    public static TheoryData<int, string> Levels => new()
    {
        { 2, "Finish2" }, { 3, "Finish3" }, { 4, "Finish4" }, { 5, "Finish5" }, { 6, "Finish6" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void HoldingFromTheStartReachesTheLevelsFinishOnTheRoadWithoutTouchingABarrier(int level, string finishTag)
    {
        // Opens the level directly. "levelreach" is unset, so the boot object doesn't send the
        // launch elsewhere.
        using var game = GameHarness.Launch(firstScene: LevelBuilder.SceneName(level));
        game.Frames(1);
        SceneObject car = game.FindWithTag("Player")!;
        var recorder = car.AddComponent<RunRecorder>();
        recorder.track = game.Find<TrackInfo>();
        Autoplay a = Autoplay.RunHeadless(game.Host, AutoplayMode.Hold);

        output.WriteLine($"Level {level}: {a.ResultLine}; run {a.FinishTime - a.RunStartTime:F1} s; max off-centre {recorder.maxAcross:F2} m at {recorder.alongAtMaxAcross:F0} m; barrier hits {recorder.barrierHits}");
        Assert.True(a.Finished && a.FinishTag == finishTag, $"Level {level}: {a.ResultLine}");
        float halfCar = car.GetComponent<Platform.Physics.BoxCollider>()!.size.X * 0.5f;
        Assert.True(recorder.maxAcross + halfCar < recorder.track!.roadHalfWidth,
            $"Level {level} left the road: the car's side {recorder.maxAcross + halfCar:F2} m off the centreline at {recorder.alongAtMaxAcross:F0} m");
        Assert.True(recorder.barrierHits == 0, $"Level {level}: {recorder.barrierHits} barrier hits");
        Assert.Empty(game.Errors);
        Assert.Empty(game.Warnings);
    }
}
