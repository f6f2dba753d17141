using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// The obstacle rays start at the car's floor: with the nose dipped a little (braking into a curve, a crest, the
/// bank turning in) they met the road ahead, took it for an obstacle and steered the car off the road. The level
/// now leaves its surface layer out of the rays.
/// </summary>
public sealed class ObstacleRaysTookTheRoadAheadForAnObstacle
{
    [Fact]
    public void WithTheNoseDippedTheRaysSeeNoObstacleOnAClearRoad()
    {
        using var game = GameHarness.Launch();
        game.Frames(2);
        var car = game.FindWithTag("Player")!;
        var ai = car.GetComponent<KVD_AICarController>()!;
        var track = game.Find<TrackInfo>()!;
        // On the start straight, 10 cm above the centreline, nose 1.5° down; the car is still frozen.
        TrackBuilder.Station st = TrackBuilder.At(track.stations, 100f);
        car.Transform.SetPositionAndRotation(st.Centre + st.Up * 0.1f, st.Rotation * Rotation3.AngleAxis(1.5f, System.Numerics.Vector3.UnitX));

        ai.FixedRaycasts();
        Assert.False(ai.raycasting, $"rays hit something on a clear road: rayInput {ai.rayInput}");

        ai.obstacleLayers = ~0;
        ai.FixedRaycasts();
        Assert.True(ai.raycasting, "with every layer the rays should meet the road (the fault this guards against)");
    }
}
