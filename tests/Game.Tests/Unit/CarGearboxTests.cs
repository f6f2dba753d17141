/*
 * Tests the car's gearbox, shift routine and clutch by setting fields on a car from
 * CarControllerRig and calling GearBox, Clutch, GearShiftUp, GearShiftDown or ChangeGear directly.
 * The tests switch the car component off first, so that its own frame work does not overwrite what
 * they set. A started shift still advances while the car is off, because rig.Frames runs the world
 * that drives the routine. Frames last 0.02 s and a shift 0.35 s, so 20 frames (0.4 s) is the
 * usual wait for a finished shift.
 */
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class CarGearboxTests
{
    // Fresh car (220 km/h, 6 gears, threshold 0.85): up out of gear g at 0.9 of its upshift speed, down into g below 0.7 of it.
    [Theory]
    [InlineData(0, 28.05f, 21.817f)]
    [InlineData(1, 56.1f, 43.633f)]
    [InlineData(2, 84.15f, 65.45f)]
    [InlineData(3, 112.2f, 87.267f)]
    [InlineData(4, 140.25f, 109.083f)]
    public void AutomaticGearboxShiftsUpAtNinetyAndDownBelowSeventyPercentOfTheUpshiftSpeed(int gear, float up, float down)
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;

        // Gear 0 has an upshift speed of 220 / 6 × 0.85 = 31.17 km/h, which gives 28.05 for the
        // shift up and 21.82 for the shift back down; gear g multiplies these by g + 1. The gap
        // between the two keeps a car near one speed from shifting back and forth.
        car.currentGear = gear;
        car.speed = up - 0.01f;
        // The wheel must turn before this first check, otherwise its missing rpm would hold the
        // shift back and the assertion would pass without testing the speed limit.
        WheelTurnsForward(rig);
        car.GearBox();
        Assert.False(car.changingGear, $"no upshift out of gear {gear} at {car.speed} km/h");
        car.speed = up + 0.001f;
        car.GearBox();
        Assert.True(car.changingGear, $"upshift out of gear {gear} at {car.speed} km/h");
        rig.Frames(20);
        Assert.Equal(gear + 1, car.currentGear);

        // Now in gear + 1, the car is held against the limit of the gear below: from gear 1 it
        // stays at 21.827 km/h and drops to gear 0 at 21.807.
        car.speed = down + 0.01f;
        car.GearBox();
        Assert.False(car.changingGear, $"no downshift into gear {gear} at {car.speed} km/h");
        car.speed = down - 0.01f;
        car.GearBox();
        Assert.True(car.changingGear, $"downshift into gear {gear} at {car.speed} km/h");
        rig.Frames(20);
        Assert.Equal(gear, car.currentGear);
    }

    [Fact]
    public void AnUpshiftNeedsTheFrontLeftWheelTurningForward()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;
        // 100 km/h is far above the 28.05 km/h at which gear 0 shifts up, so the resting wheel is
        // what stops the shift.
        car.speed = 100f;

        car.GearBox();

        Assert.False(car.changingGear);
    }

    [Fact]
    public void AShiftCutsTheThrottleAtOnceAndSetsTheGearAfterTheShiftDelay()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;
        car.gasInput = 1f;
        rig.Frames(1);
        double start = rig.World.Time.Elapsed;

        car.StartRoutine(car.ChangeGear(2));
        Assert.True(car.changingGear, "the first step runs before the start call returns");
        // gasInput still holds 1; the effective value _gasInput reads 0 during the shift and
        // returns to 1 below with no new write to gasInput.
        Assert.Equal(0f, car._gasInput);

        // 0.35 s at 0.02 s frames: still shifting through 0.34 s, done in the frame that reaches 0.35 s.
        rig.Frames(17);
        Assert.True(car.changingGear, $"still shifting after {rig.World.Time.Elapsed - start:F2} s");
        Assert.Equal(0, car.currentGear);
        rig.Frames(1);
        Assert.False(car.changingGear, $"shift over after {rig.World.Time.Elapsed - start:F2} s");
        Assert.Equal(2, car.currentGear);
        Assert.Equal(1, car.direction);
        Assert.Equal(1f, car._gasInput);
    }

    [Fact]
    public void ManualShiftsGoDownIntoReverseAndUpOutOfIt()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;

        // Reverse is gear 0 with direction -1, not a stored gear number of its own, so the checks
        // compare the pair. Up from reverse leads to (0, 1) first, and a further up is needed to
        // reach gear 1.
        car.GearShiftDown();
        rig.Frames(20);
        Assert.Equal((0, -1), (car.currentGear, car.direction));

        car.GearShiftUp();
        rig.Frames(20);
        Assert.Equal((0, 1), (car.currentGear, car.direction));

        car.GearShiftUp();
        Assert.True(car.changingGear);
        // currentGear stays 0 until the delay is over, so a second request in mid-shift cannot aim
        // past gear 1.
        car.GearShiftUp();
        rig.Frames(20);
        Assert.Equal(1, car.currentGear);

        // Gears count from 0, so the top one is totalGears - 1, or 5 for six gears.
        car.currentGear = car.totalGears - 1;
        car.GearShiftUp();
        Assert.False(car.changingGear, "no shift up out of the top gear");
    }

    [Fact]
    public void OverlappingShiftsEachFinishTheFirstClearsTheFlagAndTheLaterSetsTheGear()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;
        car.currentGear = 3;

        car.StartRoutine(car.ChangeGear(4));
        rig.Frames(5);
        // Requested 0.10 s into the first shift, when currentGear is still 3, so the target is 2
        // and not 3.
        car.GearShiftDown();
        // 5 + 13 frames make 0.36 s: the first shift ends, writes gear 4 and clears changingGear
        // although the second is still waiting.
        rig.Frames(13);
        Assert.Equal((4, false), (car.currentGear, car.changingGear));
        // The second shift is now 18 frames old as well and writes its gear 2 over the 4.
        rig.Frames(5);
        Assert.Equal(2, car.currentGear);
    }

    [Fact]
    public void HoldingNeutralAsAShiftEndsGivesDirectionZeroAndKeepsTheClutchOpen()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;
        // NGear stays set through the whole shift: the gear is stored as requested, but direction
        // ends at 0 instead of 1.
        car.NGear = true;

        car.StartRoutine(car.ChangeGear(3));
        rig.Frames(20);
        Assert.Equal((3, 0), (car.currentGear, car.direction));

        car.Clutch();
        Assert.Equal(1f, car.clutchInput);
    }

    [Fact]
    public void TelemetryTracesEveryShiftWithTheRequestedGear()
    {
        var rig = new CarControllerRig(new KVD_Settings { useTelemetry = true });
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;

        car.StartRoutine(car.ChangeGear(-1));
        rig.Frames(20);
        // No frames follow this shift, so its line has to be written in the first step, before the
        // delay. The text carries the requested number, which is why reverse shows as -1.
        car.StartRoutine(car.ChangeGear(4));

        Assert.Equal(["Shifted to: -1", "Shifted to: 4"], rig.Lines(LogLevel.Trace));
        Assert.Empty(new CarControllerRig().Lines(LogLevel.Trace));
    }

    [Fact]
    public void BrakingAtAStandstillEngagesReverseOnlyForAKeyboardDrivenAutomatic()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;
        // Reverse permission and full brake are held through the next three calls, so the outcome
        // depends on externalController and semiAutomaticGear. The refused calls start no shift,
        // so one car can serve them in turn.
        car.canGoReverseNow = true;
        car.brakeInput = 1f;

        car.externalController = true;
        car.GearBox();
        Assert.False(car.changingGear, "an autopilot-driven car never reverses through the gearbox");

        car.externalController = false;
        car.semiAutomaticGear = true;
        car.GearBox();
        Assert.False(car.changingGear, "semi-automatic: no brake-to-reverse");

        car.semiAutomaticGear = false;
        car.GearBox();
        rig.Frames(20);
        Assert.Equal(-1, car.direction);

        car.brakeInput = 0f;
        car.GearBox();
        rig.Frames(20);
        Assert.Equal((0, 1), (car.currentGear, car.direction));
    }

    // First-gear clutch and the overrides: (gear, launched, speed km/h, gas, changing, cut gas, handbrake, expected target).
    [Theory]
    [InlineData(0, 0f, 0f, 1f, false, false, 0f, float.PositiveInfinity)] // launch at a standstill: 1 / 0, fully open
    [InlineData(0, 0f, 4f, 1f, false, false, 0f, 0.25f)]    // launch: 1 / speed once rolling
    [InlineData(0, 1f, 0f, 1f, false, false, 0f, 0.25f)]    // launched, full throttle at a standstill: clutchInertia
    [InlineData(0, 1f, 0f, 0f, false, false, 0f, 1f)]       // launched, no throttle: open
    [InlineData(2, 1f, 50f, 1f, false, false, 0f, 0f)]      // higher gear: closed
    [InlineData(2, 1f, 50f, 1f, true, false, 0f, 1f)]       // higher gear while shifting: open
    [InlineData(2, 1f, 50f, 1f, false, true, 0f, 1f)]       // cut throttle: open
    [InlineData(2, 1f, 50f, 1f, false, false, 0.1f, 1f)]    // handbrake: open
    public void ClutchFollowsItsTargetAndOpensForCutGasAndHandbrake(int gear, float launched, float kmh, float gas, bool changing, bool cut, float handbrake, float target)
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;
        car.currentGear = gear;
        car.launched = launched;
        car.speed = kmh;
        car.gasInput = gas;
        car.changingGear = changing;
        car.cutGas = cut;
        car.handbrakeInput = handbrake;
        // Starting midway leaves room to see the clutch move either way.
        car.clutchInput = 0.5f;

        car.Clutch();

        bool forced = cut || handbrake >= 0.1f;
        // One call covers a tenth of the way from 0.5 to the target: target 0.25 gives 0.475, 0
        // gives 0.45 and 1 gives 0.55. An infinite target ends at 1 through the clamp. Cut gas and
        // a handbrake of 0.1 or more skip the easing and give 1 at once, unlike a running shift,
        // which eases.
        float expected = forced ? 1f : Math.Clamp(0.5f + (target - 0.5f) * 0.1f, 0f, 1f);
        Assert.True(MathF.Abs(car.clutchInput - expected) < 1e-5f, $"clutch {car.clutchInput}, expected {expected}");
    }

    [Fact]
    public void IdleThrottleHoldsTheEngineNearIdleOnlyWhileItRuns()
    {
        KVD_CarControllerV3 car = new CarControllerRig().Car;
        car.enabled = false;

        car.engineRPM = 500f;
        car.Clutch();
        Assert.Equal(0.5f, car.idleInput);

        // No frame runs between the two Clutch calls, so stopping the engine accounts for the drop
        // to 0.
        car.KillEngine();
        car.Clutch();
        Assert.Equal(0f, car.idleInput);
    }

    // The upshift rule reads the front-left wheel's rpm from its physics collider: spin that wheel up in the air.
    private static void WheelTurnsForward(CarControllerRig rig)
    {
        WheelCollider wheel = rig.Car.FrontLeftWheelCollider!.wheelCollider;
        wheel.motorTorque = 20f;
        rig.Body.WakeUp();
        rig.Frames(1);
        // With the torque gone the wheel coasts on, so the caller gets a positive rpm without the
        // wheel being sped up in later frames. The assertion below makes a failed set-up show here
        // and not as a missing shift.
        wheel.motorTorque = 0f;
        Assert.True(wheel.rpm > 0f, $"front-left wheel at {wheel.rpm} rpm");
    }
}
