/*
 * Looks at the road between Level 1's finish, at 2145 m, and the end of the track. One test lets
 * the autoplay drive a held run, goes on holding and watches the car come to rest; the other sets
 * the car down at the finish at 350 km/h and lets the AI controller brake. Both use Across to turn
 * the car's position into a distance along the track, and the first also checks the offset from
 * the centreline.
 */
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>What happens past Level 1's finish: the car stops in the run-off and never leaves the world.</summary>
public sealed class Level1RunOffTests(ITestOutputHelper output)
{
    [Fact]
    public void HoldingOnPastTheFinishTheCarStopsOnTheRoadBeforeTheEndBarrier()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        TrackInfo track = game.Find<TrackInfo>()!;
        Autoplay autoplay = Autoplay.RunHeadless(game.Host, AutoplayMode.Hold);
        Assert.True(autoplay.Finished, autoplay.ResultLine);
        SceneObject car = game.FindWithTag("Player")!;
        var controller = car.GetComponent<KVD_CarControllerV3>()!;

        // Keep holding the pointer, as a player who has not let go yet would.
        game.PressPointer();
        float lowestY = float.MaxValue;
        bool stopped = game.Until(() =>
        {
            // Noted while waiting, because a car that sank and came back up would not show it in
            // its last position.
            lowestY = MathF.Min(lowestY, car.Transform.Position.Y);
            return controller.speed < 0.5f;
        }, game.FramesFor(40f));
        // Six seconds more show whether the car stays at rest or sets off again, since the pointer
        // is still held.
        game.Seconds(6f);
        float across = track.Across(car.Transform.Position, out float along);
        output.WriteLine($"{autoplay.ResultLine}; stopped {stopped} at {along:F0} m of {track.length:F0} m, {across:F1} m off the centre, speed {controller.speed:F1} km/h");

        Assert.True(stopped, $"still at {controller.speed:F1} km/h 40 s after the finish");
        Assert.True(controller.speed < 1f, $"moving again at {controller.speed:F1} km/h after stopping");
        Assert.True(along < track.length - 5f && along > 2145f, $"stopped at {along:F0} m, the run-off is 2145 to {track.length:F0} m");
        Assert.True(MathF.Abs(across) < track.roadHalfWidth, $"stopped {across:F1} m off the centreline");
        Assert.True(lowestY > -1f, $"the car sank to y = {lowestY:F1}");
        // The car has to stop on the road by itself, not because the respawn put it back.
        Assert.Equal(0, game.Find<TrackRespawn>()!.putBacks);
    }

    [Fact]
    public void TheRunOffIsLongEnoughToStopFrom350KmH()
    {
        // The autopilot's full brake from 350 km/h on the run-off's straight road.
        using var game = GameHarness.Launch();
        game.Frames(1);
        TrackInfo track = game.Find<TrackInfo>()!;
        SceneObject car = game.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var controller = car.GetComponent<KVD_CarControllerV3>()!;
        var ai = car.GetComponent<KVD_AICarController>()!;
        TrackBuilder.Station finish = TrackBuilder.At(track.stations, 2145f);
        // Starts 0.3 m above the road along its up direction, so that the car does not begin
        // inside the surface.
        car.Transform.SetPositionAndRotation(finish.Centre + finish.Up * 0.3f, finish.Rotation);
        body.isKinematic = false;
        // The hold would go on changing the speed limit and work against the braking.
        car.GetComponent<HoldSpeed>()!.enabled = false;
        ai.brakeToStop = true;
        // The car skipped the waypoints before the finish; aiming at the last one keeps it from
        // steering back to them.
        ai.currentWaypoint = ai.waypointsContainer!.waypoints.Count - 1;
        body.velocity = finish.Forward * (350f / 3.6f);
        // Lets the controller take up the new velocity first: a speed still at 0 would count as
        // stopped at once. 350 km/h is about 97.2 m/s.
        game.Frames(2);
        bool stopped = game.Until(() => controller.speed < 0.5f, game.FramesFor(30f));
        track.Across(car.Transform.Position, out float along);
        output.WriteLine($"stopped after {along - 2145f:F0} m of a {track.length - 2145f:F0} m run-off");
        Assert.True(stopped && along < track.length - 2f, $"at {controller.speed:F0} km/h, {along - 2145f:F0} m past the finish; the run-off is {track.length - 2145f:F0} m");
    }
}
