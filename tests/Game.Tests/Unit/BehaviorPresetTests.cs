/*
 * Checks which tuning values a behaviour preset overwrites while the car is being set up, and
 * which it leaves alone. Author writes a known car from inside the rig's configure callback, the
 * set-up then applies the preset found in the settings, and Read collects the result into a Tuning
 * once the rig is built. Expected and actual are compared as whole records, so a value changed by
 * mistake fails just like one left unchanged. A second theory covers the clamp on the high-speed
 * steering speed, whose upper bound depends on the car's own top speed.
 */
using SpeedTrap.Game.Vehicle;
using Behavior = SpeedTrap.Game.Vehicle.KVD_Settings.BehaviorType;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class BehaviorPresetTests
{
    /// <summary>Every car value a preset may touch.</summary>
    public sealed record Tuning(
        bool SteeringHelper, bool TractionHelper, bool Abs, bool Tcs, bool Esp,
        float LinearVel, float AngularVel, float Traction, float FrontRoll, float RearRoll,
        float HighSpeedAngle, float HighSpeedAt, float Torque, float ShiftDelay, float AngularDrag);

    // A car authored outside most bounds: helpers off, anti-roll front low and rear high, a slow shift, heavy angular drag.
    private static readonly Tuning Authored = new(false, false, true, true, true, 0.1f, 0.1f, 0.1f, 500f, 30000f, 15f, 100f, 800f, 0.35f, 2f);

    /// <summary>
    /// Rows name just the values a preset moves; what the with-expression leaves out must come
    /// through untouched. Racing, for example, lifts the three helper strengths from 0.1 to 0.25
    /// and front anti-roll from 500 to 10000, while the rear 30000 stays. Custom expects the
    /// authored car unchanged.
    /// </summary>
    public static TheoryData<Behavior, Tuning> Presets => new()
    {
        { Behavior.Simulator, Authored with { FrontRoll = 1000f } },
        { Behavior.Racing, Authored with { SteeringHelper = true, TractionHelper = true, LinearVel = 0.25f, AngularVel = 0.25f, Traction = 0.25f, FrontRoll = 10000f } },
        { Behavior.SemiArcade, Authored with { SteeringHelper = true, TractionHelper = true, Abs = false, Tcs = false, Esp = false,
            LinearVel = 0.5f, AngularVel = 1f, Traction = 0.25f, FrontRoll = 10000f, ShiftDelay = 0.1f } },
        { Behavior.Drift, Authored with { SteeringHelper = true, TractionHelper = true, Abs = false, Tcs = false, Esp = false,
            // The preset raises the torque to 2000, but the economy set-up that follows it gives a fresh save's 800.
            HighSpeedAngle = 40f, AngularVel = 0.05f, LinearVel = 0f, Traction = 0.05f, Torque = 800f, FrontRoll = 1000f, ShiftDelay = 0.15f, AngularDrag = 1f } },
        { Behavior.Fun, Authored with { SteeringHelper = true, TractionHelper = true, Abs = false, Tcs = false, Esp = false,
            LinearVel = 0.5f, AngularVel = 1f, HighSpeedAngle = 30f, FrontRoll = 20000f, ShiftDelay = 0.1f } },
        { Behavior.Custom, Authored },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void SetUpAppliesTheBehaviourPresetOfTheSettings(Behavior behavior, Tuning expected)
    {
        // The values have to go in through the callback, which runs before the preset is applied.
        // Written after the constructor returns, they would overwrite the preset's results and the
        // comparison would prove nothing.
        var rig = new CarControllerRig(new KVD_Settings { behaviorType = behavior }, car => Author(car, Authored));

        // Record equality compares the floats exactly, without a tolerance, so an expected number
        // must be the very value the preset assigns.
        Assert.Equal(expected, Read(rig.Car));
    }

    // Below 100 km/h top speed the lower bound 100 wins over maxspeed: (authored speed, top speed, result).
    [Theory]
    [InlineData(Behavior.Drift, 90f, 80f, 100f)]
    [InlineData(Behavior.Drift, 120f, 80f, 80f)]
    [InlineData(Behavior.Fun, 90f, 80f, 100f)]
    [InlineData(Behavior.Fun, 120f, 80f, 80f)]
    [InlineData(Behavior.Fun, 150f, 220f, 150f)]
    public void HighSpeedSteeringSpeedIsClampedLowerBoundFirst(Behavior behavior, float authored, float maxspeed, float expected)
    {
        // Both values are set before set-up because the clamp reads them together. With a top
        // speed of 80, an authored 90 is under 100 and becomes 100, while 120 passes the lower
        // test and is cut to 80. With 220, the 150 lies inside the range and stays.
        var rig = new CarControllerRig(new KVD_Settings { behaviorType = behavior }, car =>
        {
            car.highspeedsteerAngleAtspeed = authored;
            car.maxspeed = maxspeed;
        });

        Assert.Equal(expected, rig.Car.highspeedsteerAngleAtspeed);
    }

    /// <summary>
    /// Author and Read mirror each other: a value added to Tuning needs a line in both, or it is
    /// compared without having been authored.
    /// </summary>
    private static void Author(KVD_CarControllerV3 car, Tuning t)
    {
        car.steeringHelper = t.SteeringHelper;
        car.tractionHelper = t.TractionHelper;
        car.ABS = t.Abs;
        car.TCS = t.Tcs;
        car.ESP = t.Esp;
        car.steerHelperLinearVelStrength = t.LinearVel;
        car.steerHelperAngularVelStrength = t.AngularVel;
        car.tractionHelperStrength = t.Traction;
        car.antiRollFrontHorizontal = t.FrontRoll;
        car.antiRollRearHorizontal = t.RearRoll;
        car.highspeedsteerAngle = t.HighSpeedAngle;
        car.highspeedsteerAngleAtspeed = t.HighSpeedAt;
        car.engineTorque = t.Torque;
        car.gearShiftingDelay = t.ShiftDelay;
        // Angular drag belongs to the body and not to the controller, so it is reached through the
        // component on the same object.
        car.GetComponent<SpeedTrap.Platform.Physics.Rigidbody>()!.angularDrag = t.AngularDrag;
    }

    /// <summary>
    /// The arguments are positional and many neighbours share a type, so swapping two floats or two
    /// flags would still compile. Keep the order of the record's parameters.
    /// </summary>
    private static Tuning Read(KVD_CarControllerV3 car) => new(
        car.steeringHelper, car.tractionHelper, car.ABS, car.TCS, car.ESP,
        car.steerHelperLinearVelStrength, car.steerHelperAngularVelStrength, car.tractionHelperStrength,
        car.antiRollFrontHorizontal, car.antiRollRearHorizontal, car.highspeedsteerAngle, car.highspeedsteerAngleAtspeed,
        car.engineTorque, car.gearShiftingDelay, car.rigid!.angularDrag);
}
