/*
 * Checks the visible movement of the car's steering wheel and chassis on a loaded test track. Most
 * tests set an input on the car, such as a steer angle or a spin, call OtherVisuals or
 * LegacyChassis by hand and compare the local rotation that results. The last one runs a real
 * frame instead, because it is about values handed from the car to its chassis. Rotations that are
 * computed are compared by angle with a small tolerance, and those that must not be touched are
 * compared exactly.
 */
using System.Numerics;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class CarCosmeticsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so leans and rotations changed
    /// by one case do not reach the next.
    /// </summary>
    private readonly TrackWorld _w = new TrackWorld().LoadTestTrack();

    private KVD_CarControllerV3 Car => _w.Car;

    private KVD_Chassis Chassis => Car.chassis!.GetComponent<KVD_Chassis>()!;

    [Theory]
    [InlineData(20f, 3f, 60f)]
    [InlineData(-15f, 3f, -45f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(10f, -2f, -20f)]
    public void TheSteeringWheelTurnsBySteerAngleTimesTheMultiplierFromItsRest(float steer, float multiplier, float expected)
    {
        Transform wheel = Car.SteeringWheel!;
        // Taken before the first call, since the turn is measured from this pose and not from the
        // identity.
        Quaternion rest = wheel.LocalRotation;
        Car.steeringWheelAngleMultiplier = multiplier;
        Car.FrontLeftWheelCollider!.wheelCollider.steerAngle = steer;
        Car.OtherVisuals();
        // The second call proves that the turn is set from the rest and not added to the current
        // pose: with 20 degrees times 3, adding up would give 120 instead of 60.
        Car.OtherVisuals();
        // Multiplying on the right turns the wheel about its own Z axis, whatever way the rest
        // pose is tilted.
        Quaternion turned = rest * Rotation3.AngleAxis(expected, Vector3.UnitZ);
        Assert.True(Rotation3.Angle(turned, wheel.LocalRotation) < 0.01f, $"off by {Rotation3.Angle(turned, wheel.LocalRotation)} degrees");

        Car.FrontLeftWheelCollider.wheelCollider.steerAngle = 0f;
        Car.OtherVisuals();
        Assert.True(Rotation3.Angle(rest, wheel.LocalRotation) < 0.01f, "the wheel did not come back to rest");
    }

    [Fact]
    public void AnIdentityRestIsCapturedOnceAndAnUnknownAxisLeavesTheWheel()
    {
        // A car that has not had a frame yet, with a bare steering wheel at the identity and no rest given.
        SceneObject other = _w.World.Templates.Instantiate("car1", new Vector3(20f, 0.05f, 0f), Quaternion.Identity);
        var fresh = other.GetComponent<KVD_CarControllerV3>()!;
        SceneObject probe = _w.World.CreateObject("Probe Wheel", other.Transform);
        fresh.SteeringWheel = probe.Transform;
        // The default quaternion has four zero components and is no rotation, so it can stand for
        // a rest not yet captured. The first call must then take the wheel's own pose as the rest.
        fresh.orgSteeringWheelRot = default;
        fresh.FrontLeftWheelCollider!.wheelCollider.steerAngle = 20f;
        fresh.OtherVisuals();
        Assert.True(Rotation3.Angle(Rotation3.AngleAxis(60f, Vector3.UnitZ), probe.Transform.LocalRotation) < 0.01f);

        // The steer angle changes along with the axis, so a wheel that still turned would move
        // from 60 to −15 degrees and be noticed.
        fresh.steeringWheelRotateAround = (KVD_CarControllerV3.SteeringWheelRotateAround)7;
        fresh.FrontLeftWheelCollider.wheelCollider.steerAngle = -5f;
        fresh.OtherVisuals();
        Assert.True(Rotation3.Angle(Rotation3.AngleAxis(60f, Vector3.UnitZ), probe.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void LeansEaseTowardSpinTimesGainAndTurnTheChassis()
    {
        KVD_Chassis c = Chassis;
        // Starting both leans at zero leaves just the gain term after one step: spin × gain × step
        // × 5.
        c.verticalLean = 0f;
        c.horizontalLean = 0f;
        Car.rigid!.angularVelocity = new Vector3(1f, 2f, 0f);
        c.LegacyChassis();
        float dt = _w.World.Time.FixedStep;
        Assert.Equal(1f * c.chassisVerticalLean * dt * 5f, c.verticalLean, 4);
        Assert.Equal(2f * c.chassisHorizontalLean * dt * 5f, c.horizontalLean, 4);
        Quaternion expected = Rotation3.Euler(c.verticalLean, c.Transform.LocalRotation.Y, c.horizontalLean);
        Assert.True(Rotation3.Angle(expected, c.Transform.LocalRotation) < 0.05f);
    }

    [Theory]
    [InlineData(50f, 50f, 5f, 5f)]
    [InlineData(-50f, -50f, -5f, -5f)]
    public void LeansNeverPassFiveDegrees(float spinX, float spinY, float vertical, float horizontal)
    {
        Car.rigid!.angularVelocity = new Vector3(spinX, spinY, 0f);
        // The many steps give the leans time to reach the limit of 5 degrees in either direction,
        // where the clamp makes exact equality possible.
        for (int i = 0; i < 200; i++) Chassis.LegacyChassis();
        Assert.Equal((vertical, horizontal), (Chassis.verticalLean, Chassis.horizontalLean));
    }

    [Fact]
    public void AtRestOrWithANonFiniteSpinTheChassisKeepsItsRotation()
    {
        Transform chassis = Chassis.Transform;
        Quaternion tilted = Rotation3.Euler(2f, 0f, -1f);
        // A tilt that matches neither lean, so any write to the rotation would show.
        chassis.LocalRotation = tilted;
        Chassis.verticalLean = 0f;
        Chassis.horizontalLean = 0f;
        Car.rigid!.angularVelocity = Vector3.Zero;
        Chassis.LegacyChassis();
        Assert.Equal(tilted, chassis.LocalRotation);

        // The NaN is put straight into the lean. It must be reset to 0 and must not reach the
        // rotation, because a NaN would otherwise carry over into later steps.
        Chassis.verticalLean = float.NaN;
        Chassis.LegacyChassis();
        Assert.Equal(tilted, chassis.LocalRotation);
        Assert.Equal(0f, Chassis.verticalLean);
    }

    [Fact]
    public void TheChassisTakesTheCarsGainsEveryFrame()
    {
        Car.chassisVerticalLean = 7f;
        Car.chassisHorizontalLean = 2f;
        // A whole frame is run because the gains are copied by the frame update, and not by a call
        // made here.
        _w.Frames(1);
        Assert.Equal((7f, 2f), (Chassis.chassisVerticalLean, Chassis.chassisHorizontalLean));
    }
}
