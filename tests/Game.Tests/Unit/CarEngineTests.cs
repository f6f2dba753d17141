/*
 * Checks the car's drivetrain: gear tables and torque curves, the engine step, the steering limit,
 * the rev limiter and the permission to reverse. The rig's constructor sets the car up, which
 * already builds the tables and curves, so some tests just read them. Others disable the car, set
 * fields or the body's velocity, and call one step method by hand to see the effect of exactly
 * that step. Numbers without explanation nearby belong to a fresh car with a top speed of 220 km/h
 * and 6 gears.
 */
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class CarEngineTests
{
    // The worked example for a fresh car: top speed 220 km/h, 6 gears, shift threshold 0.85. Rounded to 3-4 decimals.
    public static TheoryData<int, float, float, float[]> WorkedExample => new()
    {
        { 0, 40.333f, 31.167f, [0f, 2f, 8.067f, 2.5f, 40.333f, 0f] },
        { 1, 80.667f, 62.333f, [0f, 0.6833f, 18.333f, 0.9167f, 73.333f, 0.15f, 146.667f, -3f] },
        { 2, 121.0f, 93.5f, [0f, 0.525f, 36.667f, 0.8333f, 110.0f, 0.15f, 220.0f, -3f] },
        { 3, 161.333f, 124.667f, [0f, 0.3667f, 55.0f, 0.75f, 146.667f, 0.15f, 293.333f, -3f] },
        { 4, 201.667f, 155.833f, [0f, 0.2083f, 73.333f, 0.6667f, 183.333f, 0.15f, 366.667f, -3f] },
        { 5, 242.0f, float.NaN, [0f, 0.05f, 91.667f, 0.5833f, 220.0f, 0.15f, 440.0f, -3f] },
    };

    /// <summary>
    /// A gear's top speed is its share of 220 × 1.1, so first gear gets 242 / 6 = 40.333. Its
    /// upshift speed is the same share of 220 × 0.85, or 187 / 6 = 31.167. The keys array holds
    /// time and value in turn, so key k sits at 2k and 2k + 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedExample))]
    public void FreshCarGeneratesTheWorkedExampleGearTablesAndCurves(int gear, float topSpeed, float upshiftSpeed, float[] keys)
    {
        KVD_CarControllerV3 car = new CarControllerRig().Car;
        const float tolerance = 1e-3f;

        Assert.Equal(6, car.maxSpeedForGear.Length);
        // One entry fewer than there are gears, because the top gear has nothing to shift up to;
        // its row carries NaN in that place.
        Assert.Equal(5, car.targetSpeedForGear.Length);
        Assert.True(MathF.Abs(car.maxSpeedForGear[gear] - topSpeed) < tolerance, $"maxSpeedForGear[{gear}] = {car.maxSpeedForGear[gear]}");
        if (!float.IsNaN(upshiftSpeed))
            Assert.True(MathF.Abs(car.targetSpeedForGear[gear] - upshiftSpeed) < tolerance, $"targetSpeedForGear[{gear}] = {car.targetSpeedForGear[gear]}");

        KeyedCurve curve = car.engineTorqueCurve[gear];
        Assert.Equal(keys.Length / 2, curve.Length);
        for (int k = 0; k < curve.Length; k++)
        {
            Keyframe key = curve[k];
            Assert.True(MathF.Abs(key.Time - keys[2 * k]) < tolerance && MathF.Abs(key.Value - keys[2 * k + 1]) < tolerance,
                $"gear {gear} key {k} is ({key.Time}, {key.Value}), expected ({keys[2 * k]}, {keys[2 * k + 1]})");
            // Reading the curve at a key's own time must give that key's value, which also shows
            // that the keys are in usable order.
            Assert.True(MathF.Abs(curve.Evaluate(key.Time) - key.Value) < 1e-4f, $"gear {gear} evaluates to {curve.Evaluate(key.Time)} at key {k}");
        }
        // The first key was replaced, so its tangents are flat; the curve holds its last value beyond the last key.
        Assert.Equal(0f, curve[0].OutTangent);
        // Three times the last key's time is well past the end, where extending the final slope
        // would give a different value.
        Assert.Equal(curve[curve.Length - 1].Value, curve.Evaluate(curve[curve.Length - 1].Time * 3f));
    }

    [Fact]
    public void CurvesAreRebuiltOnlyWhenTopSpeedOrThresholdChangeAndTheRebuildDropsToFirstGear()
    {
        KVD_CarControllerV3 car = new CarControllerRig().Car;
        // The array references are kept because a rebuild makes new arrays; comparing contents
        // would not reveal a needless rebuild.
        KeyedCurve[] first = car.engineTorqueCurve;
        float[] tables = car.maxSpeedForGear;
        // Any gear but the first will do, so that the drop to 0 can be seen.
        car.currentGear = 3;

        car.SetTorqueCurves();
        Assert.Same(first, car.engineTorqueCurve);
        Assert.Same(tables, car.maxSpeedForGear);
        Assert.Equal(3, car.currentGear);

        car.maxspeed = 180f;
        car.SetTorqueCurves();
        Assert.NotSame(first, car.engineTorqueCurve);
        Assert.Equal(0, car.currentGear);
        // The rebuilt top speed is remembered here, which is what a later call can compare
        // against.
        Assert.Equal(180f, car.orgMaxSpeed);
        // Top gear reaches 180 × 1.1 = 198.
        Assert.True(MathF.Abs(car.maxSpeedForGear[5] - 198f) < 1e-3f, $"top gear speed {car.maxSpeedForGear[5]}");

        KeyedCurve[] second = car.engineTorqueCurve;
        car.gearShiftingThreshold = 0.9f;
        car.SetTorqueCurves();
        Assert.NotSame(second, car.engineTorqueCurve);
    }

    [Fact]
    public void ZeroGearsIsReportedAndTheCarContinuesWithOneGear()
    {
        // The zero goes in before set-up, since that is where the gear count is checked and
        // corrected.
        var rig = new CarControllerRig(configure: c => c.totalGears = 0);
        KVD_CarControllerV3 car = rig.Car;

        Assert.Equal(["You are trying to set your vehicle gear to 0 or below! Why you trying to do this???"], rig.Lines(LogLevel.Error));
        Assert.Equal(1, car.totalGears);
        // With one gear there is one top speed and one curve, but no upshift speed at all, so code
        // that indexes targetSpeedForGear has to allow for an empty array.
        Assert.Single(car.maxSpeedForGear);
        Assert.Empty(car.targetSpeedForGear);
        Assert.Single(car.engineTorqueCurve);

        // A one-gear car still steps: the first-gear clutch uses the gear's top speed in place of the missing upshift speed.
        car.enabled = false;
        car.launched = 1f;
        car.gasInput = 1f;
        car.Clutch();
        Assert.True(MathF.Abs(car.clutchInput - 0.025f) < 1e-5f, $"clutch {car.clutchInput}");
    }

    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(2f, 200f)]
    public void RawEngineSpeedMovesByInertiaTimesOneHundredPerStep(float inertia, float perStep)
    {
        var rig = new CarControllerRig(configure: c => c.engineInertia = inertia);
        KVD_CarControllerV3 car = rig.Car;
        // Disabled so that the two calls below are the steps that count; with inertia 2 the raw
        // speed goes 1000, 1200, 1400.
        car.enabled = false;
        car.clutchInput = 1f;
        car.gasInput = 1f;
        car.rawEngineRPM = 1000f;

        car.Engine();
        Assert.True(MathF.Abs(car.rawEngineRPM - (1000f + perStep)) < 1e-3f, $"raw rpm {car.rawEngineRPM}");
        car.Engine();
        Assert.True(MathF.Abs(car.rawEngineRPM - (1000f + 2f * perStep)) < 1e-3f, $"raw rpm {car.rawEngineRPM}");
    }

    [Fact]
    public void AnEmptyTankStopsTheEngineAndTheEngineSpeedDecaysByATenthPerStep()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;
        car.engineRPM = 4000f;
        car.rawEngineRPM = 4000f;
        car.fuelTank = 0f;
        // Makes sure that it is the coming step that stops the engine, and not the set-up.
        Assert.True(car.engineRunning);

        car.Engine();
        Assert.False(car.engineRunning);
        Assert.Equal(0f, car.fuelInput);
        // The raw speed drops to zero at once, while engineRPM eases after it and keeps nine
        // tenths per step: 4000, 3600, 3240.
        Assert.Equal(0f, car.rawEngineRPM);
        Assert.True(MathF.Abs(car.engineRPM - 3600f) < 0.01f, $"engine rpm after one step {car.engineRPM}");
        car.Engine();
        Assert.True(MathF.Abs(car.engineRPM - 3240f) < 0.01f, $"engine rpm after two steps {car.engineRPM}");
    }

    [Fact]
    public void SteeringLimitFallsFromTheAuthoredAngleToTheHighSpeedAngle()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;

        // The limit falls in a straight line from 40 degrees at rest to 15 at 100 km/h, so 50 km/h
        // gives the midpoint 27.5. Beyond 100 it stays at 15.
        foreach ((float kmh, float expected) in new[] { (0f, 40f), (50f, 27.5f), (100f, 15f), (200f, 15f) })
        {
            // Velocity is in metres per second, hence the division by 3.6. Engine takes the speed
            // from the body, so setting car.speed directly would not do.
            rig.Body.velocity = new System.Numerics.Vector3(0f, 0f, kmh / 3.6f);
            car.Engine();
            Assert.True(MathF.Abs(car.speed - kmh) < 1e-3f, $"speed {car.speed} for {kmh}");
            Assert.True(MathF.Abs(car.steerAngle - expected) < 1e-3f, $"steer angle {car.steerAngle} at {kmh} km/h");
        }
    }

    // Rev limiter: (limiter on, cut before, engine rpm as a share of the limit, cut after).
    [Theory]
    [InlineData(true, false, 1.00f, true)]
    [InlineData(true, false, 0.99f, false)]
    [InlineData(true, true, 0.96f, true)]
    [InlineData(true, true, 0.95f, true)]
    [InlineData(true, true, 0.94f, false)]
    [InlineData(false, false, 1.05f, false)]
    [InlineData(false, true, 1.05f, true)]
    [InlineData(false, true, 0.94f, false)]
    public void RevLimiterCutsAtTheLimitAndRestoresBelowNinetyFivePercent(bool useRevLimiter, bool cutBefore, float share, bool cutAfter)
    {
        // Between 95 % and the limit the cut keeps its state: 0.99 leaves an open throttle open,
        // and 0.96 leaves a cut one cut. Exactly 0.95 still holds the cut. Switching the limiter
        // off prevents new cuts, but a cut already in force is still released below 95 %.
        KVD_CarControllerV3 car = new CarControllerRig().Car;
        car.useRevLimiter = useRevLimiter;
        car.cutGas = cutBefore;
        car.engineRPM = car.maxEngineRPM * share;

        car.RevLimiter();

        Assert.Equal(cutAfter, car.cutGas);
    }

    [Fact]
    public void WithoutAutoReverseThePermissionOnlyEverClears()
    {
        // The instance is kept because the rig installs this same object, so changing it later
        // reaches the running car.
        var settings = new KVD_Settings { autoReverse = false };
        var rig = new CarControllerRig(settings);
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;

        // The permission starts out cleared, and a step without auto-reverse must not grant it.
        car.Engine();
        Assert.False(car.canGoReverseNow);

        car.canGoReverseNow = true;
        car.brakeInput = 1f;
        // 0.5 m/s is 1.8 km/h, a crawl; the 10 m/s used further down is 36 km/h. The brake stays
        // fully on for both, so speed alone makes the difference.
        rig.Body.velocity = new System.Numerics.Vector3(0f, 0f, 0.5f);
        car.Engine();
        Assert.True(car.canGoReverseNow, "braking hard at a crawl keeps the permission");

        rig.Body.velocity = new System.Numerics.Vector3(0f, 0f, 10f);
        car.Engine();
        Assert.False(car.canGoReverseNow, "braking while rolling forward clears it");

        // The setting is read again on the next step. With it on, the permission comes back
        // although the car is still rolling at 36 km/h.
        settings.autoReverse = true;
        car.Engine();
        Assert.True(car.canGoReverseNow);
    }
}
