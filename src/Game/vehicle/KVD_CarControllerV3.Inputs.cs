using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Vehicle;

// Effective inputs and the keyboard input path.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>The vehicle kit settings, loaded once per world on first use and kept in <see cref="KVDSettingsInstance"/>.</summary>
    public KVD_Settings KVDSettings => KVDSettingsInstance ??= KVD_Settings.Get(World);

    /// <summary>Another component writes the raw inputs (same as <see cref="externalController"/>).</summary>
    public bool AIController
    {
        get => externalController;
        set => externalController = value;
    }

    /// <summary>The settings' <c>runEngineAtAwake</c>.</summary>
    public bool runEngineAtAwake => KVDSettings.runEngineAtAwake;

    /// <summary>The settings' <c>autoReverse</c>.</summary>
    public bool autoReverse => KVDSettings.autoReverse;

    /// <summary>The settings' <c>useAutomaticGear</c>.</summary>
    public bool automaticGear => KVDSettings.useAutomaticGear;

    /// <summary>
    /// Effective throttle, 0 to 1, first rule that applies: an empty tank gives 0 and stops a running engine; no fuel
    /// feed, a shift or a cut throttle give 0; the automatic gearbox in reverse (not semi-automatic) drives on the brake
    /// pedal; otherwise the raw throttle clamped to [0, 1]. Setting it writes <see cref="gasInput"/> unchanged.
    /// </summary>
    public float _gasInput
    {
        get
        {
            if (fuelTank <= 0f)
            {
                StopEngineOnEmptyTank();
                return 0f;
            }
            if (fuelInput <= 0f) return 0f;
            if (changingGear || cutGas) return 0f;
            if (automaticGear && !semiAutomaticGear && direction != 1) return Maths.Clamp01(brakeInput);
            return Maths.Clamp01(gasInput);
        }
        set => gasInput = value;
    }

    /// <summary>
    /// Effective brake, 0 to 1: with the automatic gearbox (not semi-automatic) a cut throttle gives 0 and in reverse
    /// the throttle pedal brakes; otherwise the raw brake clamped to [0, 1]. Setting it writes <see cref="brakeInput"/>.
    /// </summary>
    public float _brakeInput
    {
        get
        {
            if (automaticGear && !semiAutomaticGear)
            {
                if (cutGas) return 0f;
                if (direction != 1) return Maths.Clamp01(gasInput);
            }
            return Maths.Clamp01(brakeInput);
        }
        set => brakeInput = value;
    }

    /// <summary>Effective boost: <see cref="boostInput"/> while nitrous is on and more than 5 is left, otherwise 1.</summary>
    public float _boostInput
    {
        get => useNOS && NoS > 5f ? boostInput : 1f;
        set => boostInput = value;
    }

    /// <summary>Effective steering: the raw steering plus the counter-steering.</summary>
    public float _steerInput => steerInput + _counterSteerInput;

    /// <summary>Counter-steering: <see cref="driftAngle"/> × <see cref="counterSteeringFactor"/> when on, otherwise 0.</summary>
    public float _counterSteerInput => applyCounterSteering ? driftAngle * counterSteeringFactor : 0f;

    /// <summary>Effective fuel feed: <see cref="fuelInput"/> while the tank has fuel; an empty tank gives 0 and stops a running engine.</summary>
    public float _fuelInput
    {
        get
        {
            if (fuelTank > 0f) return fuelInput;
            StopEngineOnEmptyTank();
            return 0f;
        }
        set => fuelInput = value;
    }

    private void StopEngineOnEmptyTank()
    {
        if (!engineRunning) return;
        fuelInput = 0f;
        engineRunning = false;
    }

    /// <summary>
    /// The keyboard path, every frame while the car has control and no autopilot: throttle and brake from the
    /// vertical axis, steering from the horizontal one, handbrake, boost, lights, engine key, indicators, neutral key
    /// and, with the manual gearbox, the shift keys. Other controller types read nothing. Ends with the permanent gas.
    /// </summary>
    public void Inputs()
    {
        KVD_Settings settings = KVDSettings;
        if (settings.controllerType == KVD_Settings.ControllerType.Keyboard)
        {
            InputState input = World.Input;
            float vertical = input.GetAxis(settings.verticalInput);
            gasInput = vertical;
            brakeInput = Maths.Clamp01(-vertical);
            handbrakeInput = input.GetKey(settings.handbrakeKB) ? 1f : 0f;
            steerInput = input.GetAxis(settings.horizontalInput);
            boostInput = input.GetKey(settings.boostKB) ? 2.5f : 1f;

            if (input.GetKeyDown(settings.lowBeamHeadlightsKB)) lowBeamHeadLightsOn = !lowBeamHeadLightsOn;
            if (input.GetKeyDown(settings.highBeamHeadlightsKB)) highBeamHeadLightsOn = true;
            else if (input.GetKeyUp(settings.highBeamHeadlightsKB)) highBeamHeadLightsOn = false;

            if (input.GetKeyDown(settings.startEngineKB)) KillOrStartEngine();

            if (input.GetKeyDown(settings.rightIndicatorKB))
                indicatorsOn = indicatorsOn == IndicatorsOn.Right ? IndicatorsOn.Off : IndicatorsOn.Right;
            if (input.GetKeyDown(settings.leftIndicatorKB))
                indicatorsOn = indicatorsOn == IndicatorsOn.Left ? IndicatorsOn.Off : IndicatorsOn.Left;
            if (input.GetKeyDown(settings.hazardIndicatorKB))
                indicatorsOn = indicatorsOn == IndicatorsOn.All ? IndicatorsOn.Off : IndicatorsOn.All;

            if (input.GetKeyDown(settings.NGear)) NGear = true;
            else if (input.GetKeyUp(settings.NGear)) NGear = false;

            if (!automaticGear)
            {
                if (input.GetKeyDown(settings.shiftGearUp)) GearShiftUp();
                if (input.GetKeyDown(settings.shiftGearDown)) GearShiftDown();
            }
        }
        if (permanentGas) gasInput = 1f;
    }
}
