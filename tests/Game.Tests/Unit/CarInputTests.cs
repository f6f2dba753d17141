/*
 * Tests how the car turns driver input into the values it acts on. Raw fields such as gasInput are
 * written by the keyboard, an autopilot or the test; underscored properties such as _gasInput
 * derive the effective values on read, using fuel, gear and shift state. Tests of those properties
 * set fields and read back with no frames run, while the keyboard tests press keys through
 * rig.Input and run frames so that the car polls them itself. Keys scheduled with Input.At take
 * effect in the frame of that number, which allows separate presses.
 */
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class CarInputTests
{
    /// <summary>
    /// The defaults describe a car in forward gear with fuel, a fed engine and the automatic
    /// gearbox, so a case names just what departs from that. Expected values left out count as 0.
    /// </summary>
    public sealed record InputCase(
        string Name, float Gas, float Brake, float FuelTank = 62f, float FuelInput = 1f, bool Changing = false, bool Cut = false,
        bool Automatic = true, bool SemiAutomatic = false, int Direction = 1, float ExpectedGas = 0f, float ExpectedBrake = 0f)
    {
        /// <summary>
        /// Test runners show a case by its ToString, so the name identifies it in the results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The rules overlap, and the cases pin down how they combine. With the automatic, direction 0
    /// or -1 swaps the pedals: gas 0.3 and brake 0.8 read as 0.8 and 0.3. A shift in reverse then
    /// removes the gas but leaves the swapped brake at 0.3. Cutting the throttle clears the brake
    /// too with the automatic, but not with the manual gearbox.
    /// </summary>
    public static TheoryData<InputCase> Cases => new()
    {
        new("plain forward", 0.6f, 0.2f, ExpectedGas: 0.6f, ExpectedBrake: 0.2f),
        new("clamped to one", 1.7f, 1.4f, ExpectedGas: 1f, ExpectedBrake: 1f),
        new("reverse key: negative throttle gives no gas", -1f, 1f, ExpectedGas: 0f, ExpectedBrake: 1f),
        new("empty tank: no gas, brake unaffected", 1f, 0.5f, FuelTank: 0f, ExpectedGas: 0f, ExpectedBrake: 0.5f),
        new("engine not fed", 1f, 0.5f, FuelInput: 0f, ExpectedGas: 0f, ExpectedBrake: 0.5f),
        new("shifting", 1f, 0.5f, Changing: true, ExpectedGas: 0f, ExpectedBrake: 0.5f),
        new("cut throttle with the automatic: both zero", 1f, 0.5f, Cut: true, ExpectedGas: 0f, ExpectedBrake: 0f),
        new("cut throttle with the manual gearbox keeps the brake", 1f, 0.5f, Cut: true, Automatic: false, ExpectedGas: 0f, ExpectedBrake: 0.5f),
        new("automatic in reverse swaps the pedals", 0.3f, 0.8f, Direction: -1, ExpectedGas: 0.8f, ExpectedBrake: 0.3f),
        new("automatic in neutral swaps the pedals", 0.3f, 0.8f, Direction: 0, ExpectedGas: 0.8f, ExpectedBrake: 0.3f),
        new("semi-automatic in reverse: no swap", 0.3f, 0.8f, SemiAutomatic: true, Direction: -1, ExpectedGas: 0.3f, ExpectedBrake: 0.8f),
        new("manual in reverse: no swap", 0.3f, 0.8f, Automatic: false, Direction: -1, ExpectedGas: 0.3f, ExpectedBrake: 0.8f),
        new("shifting in reverse: no gas, brake from the throttle", 0.3f, 0.8f, Changing: true, Direction: -1, ExpectedGas: 0f, ExpectedBrake: 0.3f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EffectiveThrottleAndBrakeFollowTheFirstRuleThatApplies(InputCase c)
    {
        var rig = new CarControllerRig(new KVD_Settings { useAutomaticGear = c.Automatic });
        KVD_CarControllerV3 car = rig.Car;
        car.enabled = false;
        car.gasInput = c.Gas;
        car.brakeInput = c.Brake;
        car.fuelTank = c.FuelTank;
        car.fuelInput = c.FuelInput;
        car.changingGear = c.Changing;
        car.cutGas = c.Cut;
        car.semiAutomaticGear = c.SemiAutomatic;
        car.direction = c.Direction;

        // Exact comparison works because the results are inputs passed through unchanged, or 0 or
        // 1, with no arithmetic that rounds.
        Assert.True(car._gasInput == c.ExpectedGas, $"{c.Name}: gas {car._gasInput}, expected {c.ExpectedGas}");
        Assert.True(car._brakeInput == c.ExpectedBrake, $"{c.Name}: brake {car._brakeInput}, expected {c.ExpectedBrake}");
    }

    [Fact]
    public void TheFirstReadOfAnEmptyTankStopsARunningEngine()
    {
        KVD_CarControllerV3 car = new CarControllerRig().Car;
        car.enabled = false;
        car.fuelTank = 0f;

        // The order of reads matters. Reading _brakeInput leaves the engine alone, but reading
        // _fuelInput with an empty tank stops it and zeroes fuelInput, so the brake has to be read
        // and checked first.
        _ = car._brakeInput;
        Assert.True(car.engineRunning, "the brake read has no side effect");
        Assert.Equal(0f, car._fuelInput);
        Assert.False(car.engineRunning);
        Assert.Equal(0f, car.fuelInput);

        // After an instant start, a read of _gasInput must be enough to find the engine stopped,
        // since no frame runs and the test does not read _fuelInput again.
        car.StartEngine(instantStart: true);
        Assert.Equal(0f, car._gasInput);
        Assert.False(car.engineRunning);
    }

    [Theory]
    [InlineData(true, 100f, 2.5f, 2.5f)]
    [InlineData(true, 5.01f, 2.5f, 2.5f)]
    [InlineData(true, 5f, 2.5f, 1f)]
    [InlineData(false, 100f, 2.5f, 1f)]
    public void BoostCountsOnlyWithNitrousOnAndMoreThanFiveLeft(bool useNos, float nos, float raw, float expected)
    {
        KVD_CarControllerV3 car = new CarControllerRig().Car;
        car.useNOS = useNos;
        car.NoS = nos;
        // Writing _boostInput stores the raw value in boostInput; the limit applies on reading.
        // The condition is strict: 5.01 left passes 2.5 through, while exactly 5 gives 1, the same
        // value as with the boost key up.
        car._boostInput = raw;

        Assert.Equal(raw, car.boostInput);
        Assert.Equal(expected, car._boostInput);
    }

    [Fact]
    public void SteeringAddsTheCounterSteerOnlyWhenItIsOn()
    {
        KVD_CarControllerV3 car = new CarControllerRig().Car;
        car.steerInput = 0.5f;
        car.driftAngle = 0.2f;
        car.counterSteeringFactor = 2f;

        // Counter steer is driftAngle × counterSteeringFactor, 0.2 × 2 = 0.4, added to the 0.5 of
        // steerInput. The sum gets a tolerance because float arithmetic may not give 0.9 exactly.
        Assert.Equal(0.4f, car._counterSteerInput);
        Assert.Equal(0.9f, car._steerInput, 1e-6f);
        car.applyCounterSteering = false;
        Assert.Equal(0.5f, car._steerInput);
    }

    // Input source each frame by (canControl, externalController): the autopilot's values stay, the keyboard writes, or the car is held.
    [Theory]
    [InlineData(false, true, 0.7f, 0.2f, 0f, 1f)]
    [InlineData(false, false, 0f, 0f, 1f, 2f)]
    [InlineData(true, true, 0.7f, 0.2f, 0f, 2f)]
    [InlineData(true, false, 0f, 0f, 0f, 1f)]
    public void TheInputSourceDependsOnControlAndAutopilot(bool canControl, bool external, float gas, float brake, float handbrake, float boost)
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        car.canControl = canControl;
        car.externalController = external;
        // Non-zero start values show who wrote last: with the autopilot the pedals survive, an
        // idle keyboard replaces them with 0, and a car with neither source gets no pedals and
        // full handbrake. Boost differs: it drops to 1 for an autopilot without control, but keeps
        // its 2 when the car is held.
        car.gasInput = 0.7f;
        car.brakeInput = 0.2f;
        car.boostInput = 2f;

        rig.Frames(1);

        Assert.Equal((gas, brake, handbrake, boost), (car.gasInput, car.brakeInput, car.handbrakeInput, car.boostInput));
    }

    [Fact]
    public void KeyboardDrivesThrottleBrakeSteeringHandbrakeAndBoost()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        rig.Input.SetKey(KeyCode.UpArrow, true);
        rig.Input.SetKey(KeyCode.D, true);
        rig.Input.SetKey(KeyCode.Space, true);
        rig.Input.SetKey(KeyCode.F, true);
        // Throttle and steering are expected at their full 1, so the test allows 0.4 s before it
        // looks.
        rig.Frames(20);

        Assert.Equal((1f, 0f, 1f, 1f, 2.5f), (car.gasInput, car.brakeInput, car.steerInput, car.handbrakeInput, car.boostInput));

        rig.Input.SetKey(KeyCode.UpArrow, false);
        rig.Input.SetKey(KeyCode.S, true);
        rig.Input.SetKey(KeyCode.Space, false);
        // S both drives gasInput to -1 and sets the brake to 1; the negative gas becomes 0 later,
        // when _gasInput is read. Forty frames give the throttle time to cross from 1 to -1.
        rig.Frames(40);
        Assert.Equal((-1f, 1f, 0f), (car.gasInput, car.brakeInput, car.handbrakeInput));
    }

    [Fact]
    public void EngineKeyStopsARunningEngineAndStartsItAgainAfterASecond()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        // The key goes down in frame 2, up in frame 3 and down again in frame 5, so the car sees
        // two presses. It then stays down to the end, which must not count as more presses, or a
        // further toggle could stop the engine again.
        rig.Input.At(2, i => i.SetKey(KeyCode.I, true));
        rig.Input.At(3, i => i.SetKey(KeyCode.I, false));
        rig.Input.At(5, i => i.SetKey(KeyCode.I, true));
        rig.Frames(3);
        Assert.False(car.engineRunning);
        Assert.Equal(0f, car.fuelInput);

        // Frame 6 comes one frame after the second press, far short of the second that cranking
        // takes; the 50 frames after it add 1.0 s.
        rig.Frames(3);
        Assert.False(car.engineRunning, "cranking");
        rig.Frames(50);
        Assert.True(car.engineRunning);
        Assert.Equal(1f, car.fuelInput);
    }

    [Fact]
    public void ShiftKeysWorkOnlyWithTheManualGearbox()
    {
        var manual = new CarControllerRig(new KVD_Settings { useAutomaticGear = false });
        manual.Input.At(2, i => i.SetKey(KeyCode.LeftShift, true));
        manual.Frames(30);
        Assert.Equal(1, manual.Car.currentGear);
        manual.Input.SetKey(KeyCode.LeftShift, false);
        // At takes an absolute frame number, so the press is placed relative to the frames already
        // run. The 30 frames (0.6 s) that follow leave room for the press and the 0.35 s shift.
        manual.Input.At(manual.World.Time.FrameCount + 2, i => i.SetKey(KeyCode.LeftControl, true));
        manual.Frames(30);
        Assert.Equal(0, manual.Car.currentGear);

        var automatic = new CarControllerRig();
        automatic.Input.SetKey(KeyCode.LeftShift, true);
        automatic.Frames(30);
        Assert.Equal(0, automatic.Car.currentGear);
    }

    [Fact]
    public void LightsIndicatorsAndNeutralFollowTheirKeys()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        // Releasing the keys in frame 3 tells two kinds apart: low beam keeps the state its press
        // gave it, while high beam and neutral last as long as their key is held.
        rig.Input.At(2, i => { i.SetKey(KeyCode.L, true); i.SetKey(KeyCode.K, true); i.SetKey(KeyCode.E, true); i.SetKey(KeyCode.N, true); });
        rig.Frames(2);
        Assert.Equal((true, true, KVD_CarControllerV3.IndicatorsOn.Right, true), (car.lowBeamHeadLightsOn, car.highBeamHeadLightsOn, car.indicatorsOn, car.NGear));

        rig.Input.At(3, i => { i.SetKey(KeyCode.L, false); i.SetKey(KeyCode.K, false); i.SetKey(KeyCode.E, false); i.SetKey(KeyCode.N, false); });
        // E and Z arrive in the same frame, and the outcome must be All, whatever E does to the
        // indicators.
        rig.Input.At(4, i => { i.SetKey(KeyCode.E, true); i.SetKey(KeyCode.Z, true); });
        rig.Frames(2);
        Assert.Equal((true, false, KVD_CarControllerV3.IndicatorsOn.All, false), (car.lowBeamHeadLightsOn, car.highBeamHeadLightsOn, car.indicatorsOn, car.NGear));
    }

    [Fact]
    public void PermanentGasForcesFullThrottle()
    {
        // No key is pressed, so the full gas has to come from the flag.
        var rig = new CarControllerRig(configure: c => c.permanentGas = true);
        rig.Frames(1);
        Assert.Equal(1f, rig.Car.gasInput);
    }

    [Fact]
    public void LaunchRampGrowsWithThrottleAndShrinksWithout()
    {
        var rig = new CarControllerRig();
        KVD_CarControllerV3 car = rig.Car;
        // With the autopilot flag set, the idle keyboard does not write gasInput, so the throttle
        // set here lasts through the frames.
        car.externalController = true;
        car.gasInput = 0.5f;
        rig.Frames(10);
        // The ramp rises by throttle × time: 0.5 × 10 × 0.02 s = 0.1.
        Assert.True(MathF.Abs(car.launched - 0.1f) < 1e-4f, $"launched {car.launched} after 0.2 s at half throttle");

        // A throttle of 0.05 already counts as released. The ramp falls by 1 per second, so three
        // frames take off 0.06 and leave 0.04; ten more would go below zero, and the value stops
        // at 0.
        car.gasInput = 0.05f;
        rig.Frames(3);
        Assert.True(MathF.Abs(car.launched - 0.04f) < 1e-4f, $"launched {car.launched}");
        rig.Frames(10);
        Assert.Equal(0f, car.launched);
    }
}
