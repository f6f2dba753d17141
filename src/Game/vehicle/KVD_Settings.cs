using System.Text.Json.Serialization;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// The vehicle kit's global options, one shared read-only asset for every car and wheel: physics step, behaviour
/// preset, input source and keys, gearbox mode, automatic engine start and righting, shared clips and volumes, and the
/// names of templates the kit uses. Stored in content/KVD Assets/KVD_Settings.json; the field initialisers are the
/// values of a fresh asset and stand for any field the file leaves out. Templates and clips are held by name: templates
/// resolve through the world's template registry, clips through <see cref="Clips"/>.
/// Nothing writes the asset at run time.
/// </summary>
public sealed class KVD_Settings
{
    /// <summary>Resource path of the shared asset.</summary>
    public const string ResourcePath = "KVD Assets/KVD_Settings";

    /// <summary>Whether the car's set-up sets the physics step to <see cref="fixedTimeStep"/> (default true).</summary>
    public bool overrideFixedTimeStep = true;

    /// <summary>Physics step in seconds used when <see cref="overrideFixedTimeStep"/> is set (default 0.02).</summary>
    [ContentRange(0.005, 0.05)]
    public float fixedTimeStep = 0.02f;

    /// <summary>Angular speed limit of each car body, radians per second (default 6).</summary>
    [ContentRange(0.5, 50)]
    public float maxAngularVelocity = 6f;

    /// <summary>Behaviour preset applied by each car at set-up; also read by the wheels and the drift yaw (default Simulator).</summary>
    public BehaviorType behaviorType = BehaviorType.Simulator;

    /// <summary>Wheels take a mass of body mass / 20 at set-up (default true).</summary>
    public bool useFixedWheelColliders = true;

    /// <summary>Where the car's raw inputs come from when no autopilot drives it (default Keyboard).</summary>
    public ControllerType controllerType = ControllerType.Keyboard;

    /// <summary>Input axis for throttle (positive) and brake (negative) (default "Vertical").</summary>
    public string verticalInput = "Vertical";

    /// <summary>Input axis for steering (default "Horizontal").</summary>
    public string horizontalInput = "Horizontal";

    public KeyCode handbrakeKB = KeyCode.Space;
    public KeyCode startEngineKB = KeyCode.I;
    public KeyCode lowBeamHeadlightsKB = KeyCode.L;
    public KeyCode highBeamHeadlightsKB = KeyCode.K;
    public KeyCode rightIndicatorKB = KeyCode.E;
    public KeyCode leftIndicatorKB = KeyCode.Q;
    public KeyCode hazardIndicatorKB = KeyCode.Z;

    /// <summary>Manual gearbox only: shift up (default Left Shift).</summary>
    public KeyCode shiftGearUp = KeyCode.LeftShift;

    /// <summary>Manual gearbox only: shift down (default Left Control).</summary>
    public KeyCode shiftGearDown = KeyCode.LeftControl;

    /// <summary>Neutral while held (default N).</summary>
    public KeyCode NGear = KeyCode.N;

    /// <summary>Keyboard boost while held (default F).</summary>
    public KeyCode boostKB = KeyCode.F;

    /// <summary>Automatic gearbox (default true); read through the car's <c>automaticGear</c>.</summary>
    public bool useAutomaticGear = true;

    /// <summary>Cars start with the engine running (default true).</summary>
    public bool runEngineAtAwake = true;

    /// <summary>The automatic gearbox may always engage reverse (default true).</summary>
    public bool autoReverse = true;

    /// <summary>Cars on their side or roof are righted (default true).</summary>
    public bool autoReset = true;

    /// <summary>Template name of the crash particles (none by default).</summary>
    public string? contactParticles;

    /// <summary>Trace every gear shift to the log (default false).</summary>
    public bool useTelemetry;

    public bool dontUseAnyParticleEffects;
    public bool dontUseSkidmarks;

    /// <summary>Template name of the skid-mark manager made when a scene has none (none by default).</summary>
    public string? skidmarksManager;

    /// <summary>Clip names (the game's synthesised clips, see <see cref="Sounds.ClipNames"/>); made into clips by <see cref="Clips"/>.</summary>
    [ContentRange(MaxLength = 16)]
    public string[] gearShiftingClips = [];
    [ContentRange(MaxLength = 16)]
    public string[] crashClips = [];
    public string? reversingClip;
    public string? windClip;
    public string? brakeClip;
    public string? NOSClip;
    public string? turboClip;
    [ContentRange(MaxLength = 16)]
    public string[] blowoutClip = [];

    public bool useSharedAudioSources = true;
    /// <summary>Loudest level of each shared sound, 0 (silent) to 1.</summary>
    [ContentRange(0, 1)]
    public float maxGearShiftingSoundVolume = 0.25f;
    [ContentRange(0, 1)]
    public float maxCrashSoundVolume = 1f;
    [ContentRange(0, 1)]
    public float maxWindSoundVolume = 0.1f;
    [ContentRange(0, 1)]
    public float maxBrakeSoundVolume = 0.1f;

    // Read only by the kit extras (camera, dashboard, lights, exhaust, mobile controls, replay, customisation).
    public KeyCode slowMotionKB = KeyCode.G;
    public KeyCode changeCameraKB = KeyCode.C;
    public KeyCode recordKB = KeyCode.R;
    public KeyCode playbackKB = KeyCode.P;
    public KeyCode lookBackKB = KeyCode.B;
    public Units units = Units.KMH;
    public UIType uiType = UIType.UI;
    public MobileController mobileController = MobileController.TouchScreen;
    [ContentRange(0, 100)]
    public float UIButtonSensitivity = 3f;
    [ContentRange(0, 100)]
    public float UIButtonGravity = 5f;
    [ContentRange(0, 100)]
    public float gyroSensitivity = 2f;
    public bool useLightsAsVertexLights = true;
    public bool useLightProjectorForLightingEffect;
    public bool dontUseChassisJoint;
    public string? indicatorClip;
    [ContentRange(MaxLength = 16)]
    public string[] exhaustFlameClips = [];
    public string? chassisJoint;
    public string? exhaustGas;
    public string? projector;
    public string? projectorIgnoreLayer;
    public string? headLights;
    public string? brakeLights;
    public string? reverseLights;
    public string? indicatorLights;
    public string? mirrors;
    public string? KVDMainCamera;
    public string? hoodCamera;
    public string? cinematicCamera;
    public string? KVDCanvas;

    private KVD_SettingsClips? _clips;

    /// <summary>The clips this asset names, made once (for the first world that asks) and kept with the asset.</summary>
    public KVD_SettingsClips Clips(World world) => _clips ??= new KVD_SettingsClips(world, this);

    /// <summary>
    /// The shared asset of <paramref name="world"/>: loaded from <see cref="ResourcePath"/> on the first call and kept
    /// for the rest of that world's life (one world is one game run; the tests run several side by side).
    /// A missing or malformed file is reported once and a fresh asset with the defaults stands in.
    /// </summary>
    public static KVD_Settings Get(World world) =>
        world.Service(static w => LoadOrDefaults(w.Resources, w.Log));

    /// <summary>The asset at <see cref="ResourcePath"/>, or the defaults after one logged error when it is missing or malformed.</summary>
    public static KVD_Settings LoadOrDefaults(ResourceLoader resources, Log log)
    {
        string file = Path.Combine(resources.ContentRoot, ResourcePath + ".json");
        if (!File.Exists(file))
        {
            log.Error($"{file}: the vehicle kit settings are missing; using the defaults.");
            return new KVD_Settings();
        }
        // The loader logs the file, line and reason of a malformed asset itself.
        KVD_Settings? loaded = resources.Load<KVD_Settings>(ResourcePath);
        return loaded ?? new KVD_Settings();
    }

    /// <summary>Car behaviour presets (values as stored).</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<BehaviorType>))]
    public enum BehaviorType { Simulator = 0, Racing = 1, SemiArcade = 2, Drift = 3, Fun = 4, Custom = 5 }

    /// <summary>Input sources for the car's raw inputs (values as stored).</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<ControllerType>))]
    public enum ControllerType { Keyboard = 0, Mobile = 1, Custom = 2 }

    [JsonConverter(typeof(JsonStringEnumConverter<Units>))]
    public enum Units { KMH = 0, MPH = 1 }

    [JsonConverter(typeof(JsonStringEnumConverter<UIType>))]
    public enum UIType { UI = 0, NGUI = 1, None = 2 }

    [JsonConverter(typeof(JsonStringEnumConverter<MobileController>))]
    public enum MobileController { TouchScreen = 0, Gyro = 1, SteeringWheel = 2, Joystick = 3 }
}
