using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// Makes a scene object a drivable car. Sits on the car's root object, above its rigid body, its four
/// <see cref="KVD_WheelCollider"/> wheels, any extra rear wheels and the centre-of-mass marker, and holds every piece
/// of vehicle state: inputs, engine speed, gear, clutch, assists and boosters. Runs one sequence every frame (input
/// source, righting, launch ramp) and one every physics step (sleep test, torque curves, engine, gearbox and clutch,
/// assists, rev limiter, centre of mass); the wheels turn its fields into torque on their colliders.
/// The fields below are in the order the design fixes, with the values a fresh car starts from; a car template
/// overrides them before set-up. The behaviour is split by concern over the partial files beside this one.
/// </summary>
public sealed partial class KVD_CarControllerV3 : Component
{
    // ---- Shared settings and body ----

    /// <summary>Cache of the vehicle kit settings, filled on first use by <see cref="KVDSettings"/>.</summary>
    public KVD_Settings? KVDSettingsInstance;

    /// <summary>The car body, found on the car's own object at set-up.</summary>
    public Rigidbody? rigid;

    /// <summary>True while the car is at rest with no input (computed every physics step); the wheels then skip their step.</summary>
    public bool isSleeping;

    /// <summary>True when another component (the autopilot) writes the raw inputs: the keyboard path and brake-to-reverse are off.</summary>
    public bool externalController;

    // ---- Wheels ----

    /// <summary>The visible wheel models.</summary>
    public Transform? FrontLeftWheelTransform;
    public Transform? FrontRightWheelTransform;
    public Transform? RearLeftWheelTransform;
    public Transform? RearRightWheelTransform;

    /// <summary>The four wheel components; each must be set.</summary>
    public KVD_WheelCollider? FrontLeftWheelCollider;
    public KVD_WheelCollider? FrontRightWheelCollider;
    public KVD_WheelCollider? RearLeftWheelCollider;
    public KVD_WheelCollider? RearRightWheelCollider;

    /// <summary>Every active wheel component in the car's object tree, gathered at set-up.</summary>
    public KVD_WheelCollider[] allWheelColliders = [];

    /// <summary>Extra rear wheels (trucks): models and components, parallel arrays of equal length.</summary>
    public Transform?[] ExtraRearWheelsTransform = [];
    public KVD_WheelCollider?[] ExtraRearWheelsCollider = [];

    /// <summary>Whether the extra rear wheels are driven (default true).</summary>
    public bool applyEngineTorqueToExtraRearWheelColliders = true;

    // ---- Steering wheel and drive layout ----

    /// <summary>The cockpit steering wheel, its rest rotation, the axis it turns about and its angle gain (default 3).</summary>
    public Transform? SteeringWheel;
    public Quaternion orgSteeringWheelRot;
    public SteeringWheelRotateAround steeringWheelRotateAround;
    public float steeringWheelAngleMultiplier = 3f;

    /// <summary>Which wheels are driven (default RWD); also the wheel pair the engine reads its speed from.</summary>
    [ContentRange(Required = true)]
    public WheelType _wheelTypeChoise = WheelType.RWD;

    /// <summary>BIASED drive: percentage of torque at the rear (default 100; 0 drives only the front).</summary>
    [ContentRange(0, 100)]
    public float biasedWheelTorque = 100f;

    /// <summary>Centre-of-mass marker; required.</summary>
    public Transform? COM;

    // ---- Control and engine state ----

    /// <summary>The car accepts control (default true); false stops control input and skips gearbox and clutch.</summary>
    public bool canControl = true;

    /// <summary>Engine on.</summary>
    public bool engineRunning;

    /// <summary>With the automatic gearbox: no gas/brake swap in reverse and no brake-to-reverse.</summary>
    public bool semiAutomaticGear;

    /// <summary>The automatic gearbox may engage reverse (set by the engine step, read by the gearbox).</summary>
    public bool canGoReverseNow;

    /// <summary>One torque-factor curve per gear over the driven wheels' speed in km/h (generated).</summary>
    public KeyedCurve[] engineTorqueCurve = [];

    /// <summary>Upshift reference speed out of each gear but the last, km/h (generated).</summary>
    public float[] targetSpeedForGear = [];

    /// <summary>Top speed of each gear, km/h (generated).</summary>
    public float[] maxSpeedForGear = [];

    /// <summary>Engine torque, newton-metres (default 2000).</summary>
    [ContentRange(1, 10000, Required = true)]
    public float engineTorque = 2000f;

    /// <summary>Brake torque per wheel, newton-metres (default 2000).</summary>
    [ContentRange(0, 20000)]
    public float brakeTorque = 2000f;

    /// <summary>Idle engine speed, rpm (default 1000).</summary>
    [ContentRange(100, 2000)]
    public float minEngineRPM = 1000f;

    /// <summary>Rev limit, rpm (default 7000).</summary>
    [ContentRange(2000, 20000)]
    public float maxEngineRPM = 7000f;

    /// <summary>Engine speed change per physics step in hundreds of rpm (default 1).</summary>
    public float engineInertia = 1f;

    /// <summary>Cut the throttle at <see cref="maxEngineRPM"/> (default true).</summary>
    public bool useRevLimiter = true;

    /// <summary>Read only by the exhaust effect (default true).</summary>
    public bool useExhaustFlame = true;

    /// <summary>Keep the clutch partly open while launching in first gear (default true).</summary>
    public bool useClutchMarginAtFirstGear = true;

    /// <summary>Current steering limit, degrees (default 40), recomputed every physics step from speed.</summary>
    [ContentRange(0, 70)]
    public float steerAngle = 40f;

    /// <summary>The steering limit reached at <see cref="highspeedsteerAngleAtspeed"/> km/h (defaults 15 degrees at 100 km/h).</summary>
    [ContentRange(0, 70)]
    public float highspeedsteerAngle = 15f;
    [ContentRange(1, 600)]
    public float highspeedsteerAngleAtspeed = 100f;

    /// <summary>Anti-roll bar stiffness, front and rear (default 5000 each), and the front-to-rear pitch coupling.</summary>
    [ContentRange(0, 100000)]
    public float antiRollFrontHorizontal = 5000f;
    [ContentRange(0, 100000)]
    public float antiRollRearHorizontal = 5000f;
    [ContentRange(0, 100000)]
    public float antiRollVertical;

    /// <summary>Current speed, km/h (body speed in m/s × 3.6), written every physics step.</summary>
    public float speed;

    /// <summary><see cref="maxspeed"/> at the last curve generation.</summary>
    public float orgMaxSpeed;

    /// <summary>Top speed, km/h (default 220): the wheels get no motor torque above it.</summary>
    [ContentRange(20, 600, Required = true)]
    public float maxspeed = 220f;

    /// <summary>Seconds spent on a side or the roof at low speed (adds up across episodes).</summary>
    public float resetTime;

    /// <summary><see cref="steerAngle"/> as authored, copied at set-up.</summary>
    public float orgSteerAngle;

    // ---- Fuel and heat ----

    public bool useFuelConsumption;

    /// <summary>Tank size and contents, litres (default 62 each); an empty tank stops the engine.</summary>
    public float fuelTankCapacity = 62f;
    public float fuelTank = 62f;
    public float fuelConsumptionRate = 0.1f;
    public bool useEngineHeat;
    public float engineHeat = 15f;
    public float engineCoolingWaterThreshold = 60f;
    public float engineHeatRate = 1f;
    public float engineCoolRate = 1f;

    // ---- Gearbox ----

    /// <summary>Forward gear, 0-based; reverse also uses 0.</summary>
    public int currentGear;

    /// <summary>Number of forward gears (default 6).</summary>
    [ContentRange(1, 10, Required = true)]
    public int totalGears = 6;

    /// <summary>Seconds a shift cuts the throttle (default 0.35).</summary>
    public float gearShiftingDelay = 0.35f;

    /// <summary>Share of each gear's range at which the automatic gearbox targets its shift (default 0.85).</summary>
    public float gearShiftingThreshold = 0.85f;

    /// <summary>Clutch opening at a full-throttle standstill in first gear (default 0.25).</summary>
    public float clutchInertia = 0.25f;

    /// <summary><see cref="gearShiftingThreshold"/> at the last curve generation.</summary>
    public float orgGearShiftingThreshold;

    /// <summary>A shift routine is running.</summary>
    public bool changingGear;

    /// <summary>The neutral key is held.</summary>
    public bool NGear;

    /// <summary>1 forward, −1 reverse, 0 neutral (default 1).</summary>
    public int direction = 1;

    /// <summary>Launch ramp, 0 to 1: grows with throttle held, shrinks without; read by the first-gear clutch.</summary>
    public float launched;

    public bool autoGenerateGearCurves = true;
    public bool autoGenerateTargetSpeedsForChangingGear = true;

    // ---- Inputs (raw, as the input source wrote them; the underscore properties give the effective values) ----

    /// <summary>Raw throttle; the keyboard path writes the vertical axis, −1 to 1.</summary>
    public float gasInput;

    /// <summary>Raw brake, 0 to 1.</summary>
    public float brakeInput;

    /// <summary>Raw steering, −1 to 1.</summary>
    public float steerInput;

    /// <summary>Clutch, 0 engaged to 1 disengaged; written only by the clutch.</summary>
    public float clutchInput;

    /// <summary>Handbrake, 0 or 1.</summary>
    public float handbrakeInput;

    /// <summary>Boost (default 1; 2.5 while the keyboard boost key is held).</summary>
    public float boostInput = 1f;

    /// <summary>The rev limiter has cut the throttle.</summary>
    public bool cutGas;

    /// <summary>Idle throttle, 0 to 1, that holds the engine near idle (written by the clutch).</summary>
    public float idleInput;

    /// <summary>1 while the engine is fed, 0 when stopped.</summary>
    public float fuelInput;

    /// <summary>Force full raw throttle every frame.</summary>
    public bool permanentGas;

    /// <summary>Engine speed before and after smoothing, rpm.</summary>
    public float rawEngineRPM;
    public float engineRPM;

    // ---- Body and lights ----

    public SceneObject? chassis;
    public float chassisVerticalLean = 4f;
    public float chassisHorizontalLean = 4f;
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    public IndicatorsOn indicatorsOn;

    /// <summary>Seconds, grows by the frame time every frame (blinks the indicators).</summary>
    public float indicatorTimer;

    /// <summary>The car's world yaw (degrees) at the previous steering-helper step.</summary>
    public float oldRotation;

    // ---- Assists ----

    /// <summary>The steering helper's two direction objects under the car (made on its first step).</summary>
    public Transform? velocityDirection;
    public Transform? steeringDirection;

    /// <summary>Yaw rate × signed forward speed factor, degrees per second.</summary>
    public float velocityAngle;

    /// <summary>Slip angle of the horizontal velocity against the heading, radians.</summary>
    public float angle;

    /// <summary>Yaw rate, radians per second.</summary>
    public float angularVelo;

    public bool ABS = true;
    public bool TCS = true;
    public bool ESP = true;
    public bool steeringHelper = true;
    public bool tractionHelper = true;
    public float ABSThreshold = 0.35f;
    public float TCSThreshold = 0.5f;
    public float TCSStrength = 1f;
    public float ESPThreshold = 0.25f;
    public float ESPStrength = 0.5f;
    public float steerHelperLinearVelStrength = 0.1f;
    public float steerHelperAngularVelStrength = 0.1f;
    public float tractionHelperStrength = 0.1f;
    public bool ABSAct;
    public bool TCSAct;
    public bool ESPAct;
    public bool underSteering;
    public bool overSteering;
    public bool driftingNow;

    /// <summary>0.75 × the rear-right wheel's sideways slip; feeds counter-steering.</summary>
    public float driftAngle;

    public bool applyCounterSteering = true;
    public float counterSteeringFactor = 1f;

    /// <summary>Sums of the front and of the rear wheels' sideways slips (written by the stability check).</summary>
    public float frontSlip;
    public float rearSlip;

    // ---- Boosters ----

    public float turboBoost;

    /// <summary>Nitrous left (default 100); boost needs more than 5.</summary>
    public float NoS = 100f;
    public float NoSConsumption = 25f;
    public float NoSRegenerateTime = 1f;
    public bool useNOS;
    public bool useTurbo;

    /// <summary>Driven wheels (values as stored).</summary>
    public enum WheelType { FWD = 0, RWD = 1, AWD = 2, BIASED = 3 }

    /// <summary>Indicator state (values as stored).</summary>
    public enum IndicatorsOn { Off = 0, Right = 1, Left = 2, All = 3 }

    /// <summary>Axis the cockpit steering wheel turns about (values as stored).</summary>
    public enum SteeringWheelRotateAround { XAxis = 0, YAxis = 1, ZAxis = 2 }
}
