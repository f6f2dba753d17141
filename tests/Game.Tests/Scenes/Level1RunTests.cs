/*
 * Plays Level 1 headlessly from launch to finish and judges the run by its finish speed, the
 * distance kept from the road's edge and the barrier hits. Run launches the game, puts a
 * RunRecorder on the player's car and lets the autoplay drive; the tests then read the autoplay's
 * result and the recorder's figures. Run hands its harness back undisposed, so its callers wrap it
 * in a using. Two further tests back up the others: one shows that a barrier hit is counted, the
 * other that equal input gives an equal end state.
 */
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Objects;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>Whole runs of Level 1 as a player plays them, through the autoplay's scripted clicks and holds.</summary>
public sealed class Level1RunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The recorder has to be on the car and know its track before RunHeadless, because that call
    /// returns only when the run is over and would leave nothing to record.
    /// </summary>
    private static (Autoplay Autoplay, RunRecorder Recorder, GameHarness Game) Run(AutoplayMode mode)
    {
        var game = GameHarness.Launch();
        game.Frames(1);
        SceneObject car = game.FindWithTag("Player")!;
        var recorder = car.AddComponent<RunRecorder>();
        recorder.track = game.Find<TrackInfo>();
        Autoplay autoplay = Autoplay.RunHeadless(game.Host, mode);
        return (autoplay, recorder, game);
    }

    // Half the car's body width: the whole car, not only its centre, has to stay on the road.
    private static float HalfWidth(GameHarness game) =>
        game.FindWithTag("Player")!.GetComponent<Platform.Physics.BoxCollider>()!.size.X * 0.5f;

    [Fact]
    public void HoldingFromTheStartLeavesTheFinishAbove120KmHOnTheRoadWithoutTouchingABarrier()
    {
        (Autoplay a, RunRecorder r, GameHarness game) = Run(AutoplayMode.Hold);
        using (game)
        {
            output.WriteLine($"{a.ResultLine}; run {a.FinishTime - a.RunStartTime:F1} s; max off-centre {r.maxAcross:F2} m at {r.alongAtMaxAcross:F0} m; barrier hits {r.barrierHits}; zone exits {string.Join(", ", r.zoneExits.Select(z => $"{z.Zone} {z.Speed:F1}"))}");
            Assert.True(a.Finished && a.FinishTag == "Finish1", a.ResultLine);
            // The bar is 125, stricter than the 120 in the test's name. The run without a hold
            // must stay under 110, so the two results can't meet.
            Assert.True(a.FinishSpeed > 125f, $"finish at {a.FinishSpeed:F1} km/h");
            // The recorder's figure is for the car's centre; half the width moves it to the side.
            // A car 2 m wide whose centre strays 3 m reaches 4 m.
            float edge = r.maxAcross + HalfWidth(game);
            Assert.True(edge < r.track!.roadHalfWidth, $"left the road: the car's side {edge:F2} m off the centreline at {r.alongAtMaxAcross:F0} m");
            Assert.True(r.barrierHits == 0, $"{r.barrierHits} barrier hits");
            Assert.Empty(game.Errors);

            // Each brake zone, entered well above its target, has brought the car down to it (the fading gas keeps
            // it somewhat below) and not to a crawl.
            var zones = game.FindAll<KVD_AIBrakeZone>().ToDictionary(z => z.Object.Name, z => z.targetSpeed);
            // Without this count the loop below would pass on an empty list. Zone names must be
            // unique, since ToDictionary throws on a repeated key.
            Assert.Equal(zones.Count, r.zoneExits.Count);
            // For a target of 80 km/h the exit speed may lie from 40 to 82.
            foreach ((string zone, float speed) in r.zoneExits)
                Assert.True(speed <= zones[zone] + 2f && speed >= zones[zone] * 0.5f, $"left {zone} (target {zones[zone]}) at {speed:F1} km/h");
        }
    }

    [Fact]
    public void TheBarrierCountSeesACarThrownAtTheBarrier()
    {
        // The run tests' "no barrier hit" means something only if a hit is counted.
        using var game = GameHarness.Launch();
        game.Frames(1);
        SceneObject car = game.FindWithTag("Player")!;
        var recorder = car.AddComponent<RunRecorder>();
        recorder.track = game.Find<TrackInfo>();
        var body = car.GetComponent<Platform.Physics.Rigidbody>()!;
        // The car is held kinematic until a run starts, so it is freed before it gets its sideways
        // velocity.
        body.isKinematic = false;
        body.velocity = car.Transform.Right * 15f;
        game.Seconds(2f);
        Assert.True(recorder.barrierHits > 0, $"no barrier hit counted; the car ended {recorder.maxAcross:F1} m off the centreline");
    }

    [Fact]
    public void TwoIdenticalRunsEndInTheSameState()
    {
        string RunOnce()
        {
            using var game = GameHarness.Launch();
            Autoplay autoplay = Autoplay.RunHeadless(game.Host, AutoplayMode.Hold, maximumSeconds: 25f);
            // Two cars that never left the spawn point would hash alike too, so the comparison
            // counts only if Play was pressed.
            Assert.True(autoplay.PlayPressed, "Play was never pressed");
            return RunRecorder.StateHash(game.FindWithTag("Player")!);
        }
        Assert.Equal(RunOnce(), RunOnce());
    }

    [Fact]
    public void NeverHoldingLeavesTheFinishBelow120KmH()
    {
        (Autoplay a, RunRecorder r, GameHarness game) = Run(AutoplayMode.None);
        using (game)
        {
            output.WriteLine($"{a.ResultLine}; run {a.FinishTime:F1} s; max off-centre {r.maxAcross:F2} m; barrier hits {r.barrierHits}");
            Assert.True(a.Finished && a.FinishTag == "Finish1", a.ResultLine);
            // The finish is asserted first, so a run that stopped short can't pass as a slow one.
            Assert.True(a.FinishSpeed < 110f, $"finish at {a.FinishSpeed:F1} km/h");
            float edge = r.maxAcross + HalfWidth(game);
            Assert.True(edge < r.track!.roadHalfWidth, $"left the road: the car's side {edge:F2} m off the centreline at {r.alongAtMaxAcross:F0} m");
            Assert.True(r.barrierHits == 0, $"{r.barrierHits} barrier hits");
        }
    }
}
