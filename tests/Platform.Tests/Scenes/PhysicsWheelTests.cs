/*
 * Tests WheelCollider mostly through the four-wheeled rig, either hung in the air by Lifted or
 * settled on flat ground. A test sets torque, steer, spin or body velocity, runs steps and then
 * reads what the wheel reports. The step count matters: some checks need exactly one step, others
 * need time for the car to settle or fall asleep.
 */
using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Scenes;

/// <summary>The single wheel: spin in the air, brake, slips' signs, ground hit and pose.</summary>
public class PhysicsWheelTests
{
    private static (PhysicsScene Scene, PhysicsCarRig Rig) Lifted()
    {
        // A kinematic body high above the ground: the wheels hang in the air.
        var s = new PhysicsScene();
        s.Ground();
        var rig = new PhysicsCarRig(s, new Vector3(0, 20f, 0));
        // Gravity does not move a kinematic body, so the rig stays at 20 m and the wheels turn
        // with no ground force on them.
        rig.Body.isKinematic = true;
        s.Steps(1);
        return (s, rig);
    }

    [Fact]
    public void InTheAirMotorTorqueSpinsTheWheelByItsInertiaAndTheBrakeStopsItWithoutReversing()
    {
        var (s, rig) = Lifted();
        WheelCollider w = rig.Wheels[2];
        // With damping left on, the wheel would fall short of the speed worked out below from
        // torque and inertia alone.
        w.wheelDampingRate = 0f;
        w.motorTorque = 100f;
        s.Steps(50);
        // A 40 kg disc of radius 0.35: I = 2.45 kg·m²; 100 N·m for 1 s gives 40.8 rad/s = 390 rpm.
        float expected = 100f / (0.5f * 40f * 0.35f * 0.35f) * 60f / (2f * MathF.PI);
        Assert.True(MathF.Abs(w.rpm - expected) < 0.01f * expected, $"rpm {w.rpm}, expected {expected}");
        Assert.False(w.GetGroundHit(out WheelHit hit), "the wheel is in the air");
        // A wheel without ground must also clear the hit it hands out, not leave old values in it.
        Assert.Equal(default, hit);
        w.motorTorque = 0f;
        // Over one 0.02 s step 5000 N·m takes away 100 N·m·s, the same as 100 N·m gave in 1 s, so
        // this step is just enough to stop the wheel. The ten steps after it show that a held
        // brake does not turn it backwards.
        w.brakeTorque = 5000f;
        s.Steps(1);
        Assert.Equal(0f, w.rpm);
        s.Steps(10);
        Assert.Equal(0f, w.rpm);
    }

    [Fact]
    public void TheWorldPoseHangsAtFullTravelInTheAirAndTurnsWithSteerAndSpin()
    {
        var (s, rig) = Lifted();
        WheelCollider w = rig.Wheels[0];
        w.steerAngle = 30f;
        // A quarter turn per 0.02 s, about 78.5 rad/s, so the single step that follows rolls the
        // wheel by 90°.
        w.SetSpin(MathF.PI / 2f / 0.02f);
        s.Steps(1);
        w.GetWorldPose(out Vector3 pos, out Quaternion rot);
        Assert.True(Vector3.Distance(pos, w.Transform.Position - new Vector3(0, 0.2f, 0)) < 1e-4f, $"pose at {pos}");
        // Steered 30° right and rolled a quarter turn forward: the axle (x) turns toward −z, the top (y) toward the heading.
        Vector3 axle = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 top = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, Rotation3.AngleAxis(30f, Vector3.UnitY));
        // A 30° steer gives the axle z = −sin 30° = −0.5.
        Assert.True(axle.Z < -0.45f, $"axle {axle}");
        Assert.True(Vector3.Dot(top, heading) > 0.99f, $"top {top}, heading {heading}");
    }

    [Fact]
    public void SlipsHaveTheSignsOfTheWheelsMotionOverTheGround()
    {
        var s = new PhysicsScene();
        s.Ground(4000f);
        var rig = new PhysicsCarRig(s, new Vector3(0, 0.6f, 0));
        // Two seconds let the car settle, so the wheels carry load before it is set sliding.
        s.Steps(100);
        // Sliding to the right with the wheels still.
        rig.Body.velocity = new Vector3(3f, 0, 10f);
        // Only one step: over more of them the ground would spin the wheels up and the slide would
        // die away.
        s.Steps(1);
        rig.Wheels[1].GetGroundHit(out WheelHit slide);
        Assert.True(slide.sidewaysSlip > 0.1f, $"sliding right gives positive sideways slip: {slide.sidewaysSlip}");
        Assert.True(slide.forwardSlip < -0.5f, $"a still wheel on moving ground is braking: {slide.forwardSlip}");
        Assert.True(Vector3.Distance(slide.sidewaysDir, Vector3.UnitX) < 1e-3f && Vector3.Distance(slide.forwardDir, Vector3.UnitZ) < 1e-3f,
            $"directions {slide.forwardDir} {slide.sidewaysDir}");
        Assert.True(slide.force > 1000f && slide.normal.Y > 0.99f, $"load {slide.force}, normal {slide.normal}");
        Assert.Same(s.World.FindRoot("Ground")!.GetComponent<BoxCollider>(), slide.collider);
    }

    [Fact]
    public void AWheelWithoutABodyDoesNothing()
    {
        var s = new PhysicsScene();
        s.Ground();
        var loose = s.World.CreateObject("Loose Wheel", new Vector3(0, 0.3f, 0), Quaternion.Identity).AddComponent<WheelCollider>();
        // Torque on a wheel with no Rigidbody must be ignored and must not raise an error.
        loose.motorTorque = 100f;
        s.Steps(10);
        Assert.False(loose.isGrounded);
        Assert.Null(loose.attachedRigidbody);
    }

    [Fact]
    public void ACarAtRestFallsAsleepAndWakesWhenDriven()
    {
        var s = new PhysicsScene();
        s.Ground(4000f);
        var rig = new PhysicsCarRig(s, new Vector3(0, 0.6f, 0));
        s.Steps(300);
        Assert.True(rig.Body.IsSleeping(), "a car standing still with no input should sleep");
        Assert.True(rig.AllGrounded, "asleep, the wheels still report their ground");
        float y = rig.Position.Y;
        // The test never wakes the body itself, so the motor torque has to do it.
        rig.Motor(300f);
        s.Steps(50);
        Assert.False(rig.Body.IsSleeping());
        Assert.True(rig.ForwardSpeed > 0.5f, $"speed {rig.ForwardSpeed}");
        Assert.True(MathF.Abs(rig.Position.Y - y) < 0.005f, $"no jolt on waking: y {y} then {rig.Position.Y}");
    }
}
