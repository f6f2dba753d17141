/*
 * Puts each shipped car through the same check: settle on the test track, then full throttle for
 * 200 m. The theory takes its names from the shipped content folder, so the set of cars tested
 * follows that folder. The checks at rest must come before TakeTheWheel and the first Drive, since
 * they read the car while no throttle is applied.
 */
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class CarFleetDrivingTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cars => [.. CarTemplates.CarNamesIn(ContentCopy.Shipped)];

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCarRestsOnFourWheelsAndDrivesAStraightTwoHundredMetres(string car)
    {
        TrackWorld w = new TrackWorld().LoadTestTrackWith(car);
        w.Frames(60);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
        KVD_CarControllerV3 c = w.Car;
        Assert.Equal(4, c.allWheelColliders.Length);
        Assert.All(c.allWheelColliders, wheel => Assert.True(wheel.wheelCollider.isGrounded, $"{car}: {wheel.name} is off the ground at rest"));
        Assert.True(c.Transform.Up.Y > 0.995f, $"{car} stands tilted: up {c.Transform.Up}");
        Assert.True(c.rigid!.velocity.Length() < 0.1f, $"{car} creeps at rest: {c.rigid.velocity}");

        w.TakeTheWheel(laneX: 0f);
        int frames = 0;
        // The frame cap ends the loop for a car that never gets there. At 0.02 s a frame it allows
        // 30 s, more than the 20 s accepted below, so a car arriving after 25 s fails on its time,
        // not its distance.
        while (w.Distance < 200f && frames < 1500) { w.Drive(gas: 1f); frames++; }
        float seconds = frames * w.World.Time.FrameTime;
        output.WriteLine($"{car}: 200 m in {seconds:F1} s at {c.speed:F0} km/h");
        Assert.True(w.Distance >= 200f, $"{car} made only {w.Distance:F0} m in {seconds:F0} s");
        Assert.InRange(seconds, 5f, 20f);
        Assert.True(MathF.Abs(c.Transform.Position.X) < 1.5f, $"{car} wandered to x {c.Transform.Position.X:F2} m");
        Assert.True(c.Transform.Up.Y > 0.95f, $"{car} is not upright: up {c.Transform.Up}");
        Assert.All(c.allWheelColliders, wheel => Assert.True(wheel.wheelCollider.isGrounded, $"{car}: {wheel.name} left the ground"));
    }
}
