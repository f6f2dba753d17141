/*
 * Drives the four-wheel rig on flat or tilted static ground and checks suspension, drive, brakes,
 * steering, grip and stability against simple vehicle physics. The tests let the car settle on its
 * springs, apply a launch speed, torque, brake or steer angle through PhysicsCarRig, and then step
 * the scene at 0.02 s a step while measuring position, velocity or wheel contact. Inputs set on
 * the wheels stay in force until they are changed, so a single call covers many steps. Measured
 * figures also go to the test output, which helps when tuning a limit.
 */
using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Physics;
using Xunit.Abstractions;

namespace SpeedTrap.Platform.Tests.Scenes;

/// <summary>The four-wheel rig on flat (or tilted) static ground: suspension, drive, brakes, grip and stability.</summary>
public class PhysicsCarRigTests(ITestOutputHelper output)
{
    /// <summary>
    /// At a body height of 0.6 m the wheel objects are at 0.5 m, and a fully extended wheel reaches
    /// 0.2 + 0.35 = 0.55 m below them. The car thus starts with its tyres touching and the springs
    /// barely pressed. The ground is large enough for the fastest run, about 490 m in 5 s.
    /// </summary>
    private static (PhysicsScene Scene, PhysicsCarRig Rig) FlatRig(float sidewaysStiffness = 1f)
    {
        var s = new PhysicsScene();
        s.Ground(4000f);
        var rig = new PhysicsCarRig(s, new Vector3(0, 0.6f, 0), sidewaysStiffness: sidewaysStiffness);
        return (s, rig);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SettlesWithinItsTravelAndThenStaysStillForAMinute(bool bodiesMaySleep)
    {
        var (s, rig) = FlatRig();
        // With sleep allowed the engine may freeze a still body; with it off, springs and tyres
        // must keep the car still on their own for the whole minute.
        s.Physics.Engine.AllowDeactivation = bodiesMaySleep;
        s.Steps(250);
        float rest = rig.Position.Y;
        float lo = rest, hi = rest, drift = 0f;
        Vector3 start = rig.Position;
        for (int i = 0; i < 3000; i++)
        {
            s.Steps(1);
            lo = MathF.Min(lo, rig.Position.Y);
            hi = MathF.Max(hi, rig.Position.Y);
            // Horizontal distance only, as height has its own range in lo and hi. The largest
            // value is kept, so a car that wanders off and comes back still fails.
            drift = MathF.Max(drift, Vector2.Distance(new(start.X, start.Z), new(rig.Position.X, rig.Position.Z)));
            Assert.True(rig.AllGrounded, $"a wheel left the ground at step {i}");
        }
        foreach (WheelCollider w in rig.Wheels)
        {
            w.GetWorldPose(out Vector3 centre, out _);
            float travel = Vector3.Distance(w.Transform.Position, centre);
            // The distance from the wheel object to the wheel centre is 0 with the spring fully
            // pressed and 0.2 when it hangs free. Staying 1 mm clear of both ends shows that the
            // spring carries the car, not a stop.
            Assert.True(travel > 0.001f && travel < 0.199f, $"{w.name} rests at {travel} m of its 0.2 m travel");
        }
        output.WriteLine($"ride height (body centre) {rest:F4} m, body bottom {rest - 0.3f:F4} m; range over 60 s {(hi - lo) * 1000:F3} mm; drift {drift * 1000:F3} mm");
        Assert.True(hi - lo < 0.001f, $"the body moved {(hi - lo) * 1000} mm up and down over 60 s");
        Assert.True(drift < 0.001f, $"the body drifted {drift * 1000} mm over 60 s");
    }

    [Fact]
    public void RearMotorTorqueAcceleratesWithTheFrontWheelsRollingFreely()
    {
        var (s, rig) = FlatRig();
        s.Steps(100);
        rig.Motor(400f);
        s.Steps(250);
        float v = rig.ForwardSpeed;
        // Without losses, 2 × 400 N·m at a radius of 0.35 m push with 2286 N, or 1.9 m/s² for 1200
        // kg: about 9.5 m/s after 5 s. The limit of 6 leaves room for wheel inertia and slip.
        Assert.True(v > 6f, $"5 s of 2 × 400 N·m gave only {v} m/s");
        foreach (WheelCollider front in rig.Wheels[..2])
        {
            front.GetGroundHit(out WheelHit hit);
            // A freely rolling wheel turns once per circumference. At 6 m/s that is 6 / 2.2 m =
            // 2.73 turns a second, or 164 rpm.
            float expectedRpm = v / (2f * MathF.PI * PhysicsCarRig.Radius) * 60f;
            Assert.True(MathF.Abs(hit.forwardSlip) < 0.02f, $"{front.name} forward slip {hit.forwardSlip}");
            Assert.True(MathF.Abs(front.rpm - expectedRpm) < 0.02f * expectedRpm, $"{front.name} rpm {front.rpm}, speed says {expectedRpm}");
        }
        rig.Wheels[2].GetGroundHit(out WheelHit rear);
        Assert.True(rear.forwardSlip > 0f, $"a driven wheel spins ahead of the ground: slip {rear.forwardSlip}");
        output.WriteLine($"speed after 5 s: {v:F2} m/s; rear slip {rear.forwardSlip:F4}");
    }

    [Theory]
    [InlineData(900f)]
    [InlineData(3000f)]
    public void BrakesStopTheCarFrom100KmhAndHoldIt(float brakeTorque)
    {
        var (s, rig) = FlatRig();
        s.Steps(100);
        // The launch spins the wheels to match the speed, so braking begins with rolling tyres and
        // not with a skid.
        rig.Launch(100f / 3.6f);
        s.Steps(1);
        rig.Brake(brakeTorque);
        Vector3 start = rig.Position;
        int steps = 0;
        // The step limit ends the loop after 20 s if the car does not stop, and the check on steps
        // below then fails.
        while (rig.Speed > 0.01f && steps < 1000) { s.Steps(1); steps++; }
        float distance = Vector3.Distance(start, rig.Position);
        output.WriteLine($"brake {brakeTorque} N·m per wheel: stopped in {distance:F1} m, {steps * 0.02f:F2} s");
        Assert.True(steps < 1000, $"still moving at {rig.Speed} m/s after 20 s");
        // At 1 g a stop from 27.8 m/s takes about 39 m, so anything under 35 would mean too much
        // grip. Brakes of 900 N·m can give 8.6 m/s², about 45 m; those of 3000 N·m exceed the
        // grip, so the tyres set the distance.
        Assert.InRange(distance, 35f, 90f);
        // The body rocks back on its springs after the stop; then it must stay put.
        s.Steps(100);
        Vector3 stop = rig.Position;
        s.Steps(250);
        Assert.True(Vector3.Distance(stop, rig.Position) < 0.001f, $"crept {Vector3.Distance(stop, rig.Position)} m after stopping");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BrakedWheelsHoldTheCarOnATenDegreeSlope(bool bodiesMaySleep)
    {
        // Without sleep the tyres alone must hold the car.
        var s = new PhysicsScene();
        s.Physics.Engine.AllowDeactivation = bodiesMaySleep;
        Quaternion tilt = Rotation3.AngleAxis(10f, Vector3.UnitX);
        s.Ground(400f, rotation: tilt);
        // Start point and heading are turned by the same tilt, so the car stands square to the
        // slope, 0.6 m off it along its normal. Its nose points downhill.
        var rig = new PhysicsCarRig(s, Vector3.Transform(new Vector3(0, 0.6f, 0), tilt), tilt);
        // The slope pulls with 1200 · 9.81 · sin 10° = 2044 N, far less than the 22,900 N these
        // brakes can hold, so creep would come from the tyre model.
        rig.Brake(2000f);
        s.Steps(150);
        Vector3 held = rig.Position;
        s.Steps(500);
        float creep = Vector3.Distance(held, rig.Position);
        output.WriteLine($"creep on 10° over 10 s (sleep {bodiesMaySleep}): {creep * 1000:F3} mm");
        Assert.True(creep < 0.002f, $"the braked car crept {creep * 1000} mm in 10 s");
        rig.Brake(0f);
        s.Steps(150);
        // Free rolling gives up to 1.7 m/s², about 5 m/s after 3 s. In the sleep case this also
        // shows that releasing the brakes gets a resting car moving.
        Assert.True(rig.Speed > 1f, $"released, the car should roll down; speed {rig.Speed}");
    }

    [Fact]
    public void RightSteerAt60KmhYawsTheCarRight()
    {
        var (s, rig) = FlatRig();
        s.Steps(100);
        rig.Launch(60f / 3.6f);
        rig.Steer(8f);
        s.Steps(50);
        Vector3 f = rig.Car.Transform.Forward;
        // With x before z, the angle is 0 along +z and grows towards +x, the car's right.
        float yaw = MathF.Atan2(f.X, f.Z) * Rotation3.Rad2Deg;
        output.WriteLine($"yaw after 1 s of 8° right steer at 60 km/h: {yaw:F1}°, roll {rig.Car.Transform.Right.Y:F4}");
        Assert.True(yaw > 10f, $"yawed {yaw}° (positive is right)");
        Assert.True(rig.Car.Transform.Right.Y > 0f, $"the body should lean out of the turn (right side up): right.y {rig.Car.Transform.Right.Y}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void GripLimitsLateralAccelerationToTheFrictionTimesG(float stiffness)
    {
        // At 20 m/s the steer is wound up slowly until the tyres give; the sideways pull never passes the grip.
        var (s, rig) = FlatRig(stiffness);
        s.Steps(100);
        rig.Launch(20f);
        float peak = 0f;
        Vector3 last = rig.Body.velocity;
        var window = new Queue<float>();
        for (int i = 0; i < 600; i++)
        {
            // The angle grows by 0.05° a step, 2.5° a second, and reaches 20° at step 400. Such a
            // slow rise lets the car follow the steer, so the peak is steady cornering and not a
            // jerk.
            rig.Steer(MathF.Min(20f, i * 0.05f));
            // Cornering drag slows the car; the motor is switched on below 20 m/s and off above it
            // to keep the speed near that value.
            rig.Motor(rig.ForwardSpeed < 20f ? 600f : 0f);
            s.Steps(1);
            Vector3 v = rig.Body.velocity;
            Vector3 a = (v - last) / 0.02f;
            last = v;
            // A nearly stopped car has no usable direction, and normalising a zero vector gives
            // NaN, so a fixed axis stands in.
            Vector3 along = v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
            // Removing the part of the acceleration along the travel leaves the sideways pull,
            // free of motor and drag.
            window.Enqueue((a - along * Vector3.Dot(a, along)).Length());
            if (window.Count > 10) window.Dequeue();
            // The mean over up to 10 steps, 0.2 s, keeps a single noisy step from setting the
            // peak.
            peak = MathF.Max(peak, window.Average());
        }
        float g = peak / 9.81f;
        output.WriteLine($"sideways stiffness {stiffness}: peak lateral acceleration {g:F3} g");
        // The lower bound shows that the tyres were really brought to their limit, and that the
        // limit grows with stiffness: at 1.5 the peak must lie between 1.125 and 1.575 g.
        Assert.InRange(g, 0.75f * stiffness, 1.05f * stiffness);
    }

    [Fact]
    public void AOneMetreDropLandsWithoutLeavingTheGroundAgain()
    {
        var (s, rig) = FlatRig();
        s.Steps(200);
        // Moves the settled car up without giving it any speed, so it falls from rest for about
        // 0.45 s.
        rig.Body.position += new Vector3(0, 1f, 0);
        bool landed = false;
        for (int i = 0; i < 300; i++)
        {
            s.Steps(1);
            // Until all four wheels touch together nothing is checked, so an uneven landing is
            // allowed. From the next step on, a single lifted wheel fails the test.
            if (!landed) { landed = rig.AllGrounded; continue; }
            Assert.True(rig.AllGrounded, $"a wheel left the ground again {i * 0.02f:F2} s after the drop");
        }
        Assert.True(landed, "the car never landed");
    }

    [Fact]
    public void At350KmhInAStraightLineTheBodyStaysLevelAndFinite()
    {
        var (s, rig) = FlatRig();
        s.Steps(100);
        rig.Launch(350f / 3.6f);
        float worstTilt = 0f;
        for (int i = 0; i < 250; i++)
        {
            rig.Motor(300f);
            s.Steps(1);
            Vector3 up = rig.Car.Transform.Up;
            // The y part of the body's up axis is the cosine of its tilt. Rounding can take it
            // just above 1, where Acos returns NaN, hence the clamp.
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * Rotation3.Rad2Deg);
            Assert.True(Rigidbody.IsFinite(rig.Position) && Rigidbody.IsFinite(rig.Body.velocity), $"not finite at step {i}");
            Assert.True(rig.AllGrounded, $"a wheel left the ground at step {i}");
        }
        output.WriteLine($"350 km/h for 5 s: worst tilt {worstTilt:F3}°, speed {rig.Speed * 3.6f:F1} km/h");
        Assert.True(worstTilt < 1f, $"the body tilted {worstTilt}°");
        // The car is launched along +z, so its x position is the sideways error over nearly 500 m.
        Assert.True(MathF.Abs(rig.Position.X) < 0.1f, $"wandered {rig.Position.X} m sideways");
    }
}
