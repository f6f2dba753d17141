/*
 * Launches the game headless and checks that a car in trouble is returned to the track once, and
 * only when its time is up. The theory lets the autopilot drive for up to 12 seconds, brings on a
 * mishap, then reads TrackRespawn's putBacks counter shortly before and shortly after the
 * deadline. It also compares the car's position, heading and next waypoint with the track. The
 * second test leaves the car waiting at the start and expects no put-back.
 */
using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>A car that falls off the world or gets stuck on Level 1 is put back on the road.</summary>
public sealed class TrackRespawnTests
{
    public enum Mishap { FallsBelowTheWorld, StandsStillWithItsBrakesOn }

    [Theory]
    [InlineData(Mishap.FallsBelowTheWorld, 0.2f)]
    [InlineData(Mishap.StandsStillWithItsBrakesOn, TrackRespawn.StuckSeconds + 0.2f)]
    public void ACarInTroubleIsPutBackOnTheRoadWhereItGotToFacingAlongTheTrack(Mishap mishap, float secondsUntilPutBack)
    {
        using var game = GameHarness.Launch();
        Autoplay.RunHeadless(game.Host, AutoplayMode.Hold, maximumSeconds: 12f);
        SceneObject car = game.FindWithTag("Player")!;
        TrackInfo track = game.Find<TrackInfo>()!;
        var respawn = game.Find<TrackRespawn>()!;
        var ai = car.GetComponent<KVD_AICarController>()!;
        // Read before the mishap, because the car is expected back at the progress it had made by
        // then.
        float reached = respawn.furthest;
        Assert.True(reached > 100f, $"only {reached:F0} m along after 12 s");

        if (mishap == Mishap.FallsBelowTheWorld)
        {
            car.Transform.Position = new Vector3(car.Transform.Position.X + 300f, -40f, car.Transform.Position.Z);
        }
        else
        {
            // With the autopilot off, nothing of its own overrides the pedal inputs, which the
            // condition sets again each time it is polled.
            ai.enabled = false;
            var controller = car.GetComponent<KVD_CarControllerV3>()!;
            game.Until(() =>
            {
                controller.gasInput = 0f;
                controller.brakeInput = 1f;
                return controller.speed < 0.5f;
            }, game.FramesFor(10f));
            // The car rolls on while braking, so the progress is read again once it is nearly at
            // rest.
            reached = respawn.furthest;
        }
        // The stuck clock runs from the last 2 m of progress, a little before the car came to rest.
        int framesBefore = game.FramesFor(secondsUntilPutBack - 1f);
        // For the fall, 0.2 - 1 gives -0.8 s, so no frames run here; the stuck car waits
        // StuckSeconds - 0.8 s.
        if (framesBefore > 0) game.Frames(framesBefore);
        Assert.True(respawn.putBacks == 0, $"put back {respawn.putBacks} times before the {secondsUntilPutBack:F1} s were up");
        // Ends 0.2 s past secondsUntilPutBack for the stuck car.
        game.Seconds(1.2f);

        Assert.True(respawn.putBacks == 1, $"put back {respawn.putBacks} times");
        float across = track.Across(car.Transform.Position, out float along);
        Assert.True(MathF.Abs(along - reached) < 6f && MathF.Abs(across) < 1f, $"put back at {along:F0} m, {across:F1} m across; it had reached {reached:F0} m");
        TrackBuilder.Station st = TrackBuilder.At(track.stations, along);
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(car.Transform.Forward, st.Forward) > 0.99f, "the car does not face along the track");
        track.Across(ai.waypointsContainer!.waypoints[ai.currentWaypoint].Position, out float waypointAlong);
        Assert.True(waypointAlong > along, $"the autopilot aims at a waypoint {waypointAlong:F0} m along, behind the car at {along:F0} m");
    }

    [Fact]
    public void ACarStandingAtTheStartBeforeThePlayerPressesIsNotStuck()
    {
        using var game = GameHarness.Launch();
        game.Seconds(8f);
        Assert.Equal(0, game.Find<TrackRespawn>()!.putBacks);
    }
}
