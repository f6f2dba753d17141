using System.Collections;
using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Routines;

namespace SpeedTrap.Game.Vehicle;

// Set-up, enable, the per-frame and per-physics-step sequences, engine start and stop, and the destroy step.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Raised at the end of the frame a car driven by another component (the autopilot) is enabled.</summary>
    public delegate void onKVDPlayerSpawned(KVD_CarControllerV3 car);

    /// <summary>Raised when a car is destroyed.</summary>
    public delegate void onKVDPlayerDestroyed(KVD_CarControllerV3 car);

    /// <summary>Raised by the collision handling for the car's collisions.</summary>
    public delegate void onKVDPlayerCollision(KVD_CarControllerV3 car, Collision collision);

    // A world runs on one thread, and these events are heard on the thread that subscribed: the game thread's
    // listeners hear the game's cars, never the cars of an upgrade preview's world on its worker thread (which would
    // call them from that thread, mid-frame, about a car they do not know).
    [ThreadStatic] private static onKVDPlayerSpawned? t_spawned;
    [ThreadStatic] private static onKVDPlayerDestroyed? t_destroyed;
    [ThreadStatic] private static onKVDPlayerCollision? t_collision;

    /// <summary>Shared by the cars of every world stepped on the subscribing thread; subscribe and unsubscribe at any time.</summary>
    public static event onKVDPlayerSpawned? OnKVDPlayerSpawned
    {
        add => t_spawned += value;
        remove => t_spawned -= value;
    }

    /// <summary>Shared by the cars of every world stepped on the subscribing thread; subscribe and unsubscribe at any time.</summary>
    public static event onKVDPlayerDestroyed? OnKVDPlayerDestroyed
    {
        add => t_destroyed += value;
        remove => t_destroyed -= value;
    }

    /// <summary>Shared by the cars of every world stepped on the subscribing thread; subscribe and unsubscribe at any time.</summary>
    public static event onKVDPlayerCollision? OnKVDPlayerCollision
    {
        add => t_collision += value;
        remove => t_collision -= value;
    }

    /// <summary>Raises <see cref="OnKVDPlayerCollision"/> for this car (called by the collision handling).</summary>
    internal void RaisePlayerCollision(Collision collision) => t_collision?.Invoke(this, collision);

    /// <summary>
    /// Set-up when the car's object is created: physics step, body, wheel models, torque curves, engine start,
    /// behaviour preset. A car missing its body, centre-of-mass marker or one of its four wheels cannot drive:
    /// that is reported once and the controller disables itself.
    /// </summary>
    protected override void OnCreate()
    {
        KVD_Settings settings = KVDSettings;
        if (settings.overrideFixedTimeStep)
        {
            // A non-positive or non-finite step in the settings file would stop the physics; keep the current one.
            if (settings.fixedTimeStep > 0f && float.IsFinite(settings.fixedTimeStep)) World.Time.FixedStep = settings.fixedTimeStep;
            else World.Log.Error($"{KVD_Settings.ResourcePath}: fixedTimeStep {settings.fixedTimeStep} is not a positive time; the physics step stays {World.Time.FixedStep}.");
        }

        rigid = GetComponent<Rigidbody>();
        string? missing = MissingPart();
        if (missing is not null)
        {
            World.Log.Error($"The car \"{name}\" has no {missing}; it cannot drive and is disabled.");
            enabled = false;
            return;
        }
        rigid!.maxAngularVelocity = settings.maxAngularVelocity;

        allWheelColliders = [.. GetComponentsInChildren<KVD_WheelCollider>()];

        FrontLeftWheelCollider!.wheelModel = FrontLeftWheelTransform;
        FrontRightWheelCollider!.wheelModel = FrontRightWheelTransform;
        RearLeftWheelCollider!.wheelModel = RearLeftWheelTransform;
        RearRightWheelCollider!.wheelModel = RearRightWheelTransform;
        for (int i = 0; i < ExtraRearWheelsCollider.Length; i++)
        {
            KVD_WheelCollider? extra = ExtraRearWheelsCollider[i];
            if (extra is not null) extra.wheelModel = i < ExtraRearWheelsTransform.Length ? ExtraRearWheelsTransform[i] : null;
        }

        orgSteerAngle = steerAngle;
        SetTorqueCurves();
        SoundsInitialize();

        if (settings.runEngineAtAwake || externalController)
        {
            engineRunning = true;
            fuelInput = 1f;
        }

        if (useDamage) DamageInit();
        // The body leans on its own component, added here when the chassis object was built without one.
        if (chassis is not null && chassis.GetComponent<KVD_Chassis>() is null) chassis.AddComponent<KVD_Chassis>();

        ApplyBehaviorPreset(settings.behaviorType);
        EconomySetUp();
    }

    private string? MissingPart()
    {
        if (rigid is null) return "rigid body";
        if (COM is null) return "centre-of-mass marker (COM)";
        if (FrontLeftWheelCollider is null) return "front-left wheel";
        if (FrontRightWheelCollider is null) return "front-right wheel";
        if (RearLeftWheelCollider is null) return "rear-left wheel";
        if (RearRightWheelCollider is null) return "rear-right wheel";
        return null;
    }

    /// <summary>Each time the controller is enabled: the spawned event at the end of the frame, first gear, no shift running.</summary>
    protected override void OnEnable()
    {
        StartRoutine(KVDPlayerSpawned());
        currentGear = 0;
        changingGear = false;
    }

    private IEnumerator KVDPlayerSpawned()
    {
        yield return Wait.EndOfFrame;
        if (externalController) t_spawned?.Invoke(this);
    }

    /// <summary>
    /// Every frame: input source, righting, damage repair, steering-wheel visuals, indicator clock, the launch ramp,
    /// then the economy's display steps.
    /// </summary>
    protected override void OnFrame()
    {
        if (!canControl)
        {
            if (externalController)
            {
                boostInput = 1f;
            }
            else
            {
                gasInput = 0f;
                brakeInput = 0f;
                handbrakeInput = 1f;
            }
        }
        else if (!externalController)
        {
            Inputs();
        }

        Sounds();
        ResetCar();

        if (useDamage)
        {
            Damage();
            if (repaired) repairNow = false;
        }
        OtherVisuals();

        float dt = World.Time.FrameTime;
        indicatorTimer += dt;

        float gas = _gasInput;
        if (gas >= 0.1f) launched += gas * dt;
        else launched -= dt;
        launched = Maths.Clamp01(launched);

        EconomyFrame();
    }

    /// <summary>
    /// Every physics step: sleep test, torque curves, engine, gearbox and clutch (with control), anti-roll bars and
    /// drift variables, rev limiter, steering and traction helpers and stability check, drift yaw, centre of mass.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        Rigidbody body = rigid!;
        isSleeping = body.velocity.Length() < 0.01f
            && MathF.Abs(steerInput + _counterSteerInput) < 0.01f
            && MathF.Abs(_gasInput) < 0.01f
            && body.angularVelocity.Length() < 0.01f;

        SetTorqueCurves();
        Engine();
        EngineSounds();

        if (canControl)
        {
            GearBox();
            Clutch();
        }

        AntiRollBars();
        DriftVariables();

        RevLimiter();

        Turbo();
        NOS();
        if (useFuelConsumption) Fuel();
        if (useEngineHeat) EngineHeat();

        if (steeringHelper) SteerHelper();
        if (tractionHelper) TractionHelper();
        if (ESP) ESPCheck(FrontLeftWheelCollider!.wheelCollider.steerAngle);

        DriftYaw();

        body.centerOfMass = LocalCenterOfMass;
    }

    /// <summary>When the car is destroyed: the destroyed event.</summary>
    /// <remarks>
    /// A camera riding under the car goes with it: the object tree marks a destroyed car's whole subtree at once, so
    /// there is no moment left to set the camera free here. Follow cameras live outside the car for that reason.
    /// </remarks>
    protected override void OnDestroy() => t_destroyed?.Invoke(this);

    /// <summary>Starts the engine start routine.</summary>
    public void StartEngine() => StartRoutine(StartEngineDelayed());

    /// <summary>true: running at once; false: the engine start routine.</summary>
    public void StartEngine(bool instantStart)
    {
        if (instantStart)
        {
            fuelInput = 1f;
            engineRunning = true;
        }
        else
        {
            StartRoutine(StartEngineDelayed());
        }
    }

    /// <summary>Stops the engine.</summary>
    public void KillEngine()
    {
        fuelInput = 0f;
        engineRunning = false;
    }

    /// <summary>Stops a running engine, starts a stopped one (the engine key).</summary>
    public void KillOrStartEngine()
    {
        if (engineRunning) KillEngine();
        else StartRoutine(StartEngineDelayed());
    }

    /// <summary>true: the engine start routine; false: stops the engine.</summary>
    public void SetEngine(bool state)
    {
        if (state) StartRoutine(StartEngineDelayed());
        else KillEngine();
    }

    public void SetCanControl(bool state) => canControl = state;

    /// <summary>The engine start routine: off, the starter's sound and 1 s of cranking, then running and fed; ends 1 s later.</summary>
    public IEnumerator StartEngineDelayed()
    {
        engineRunning = false;
        PlayEngineStartSound();
        yield return Wait.Seconds(1f);
        engineRunning = true;
        fuelInput = 1f;
        yield return Wait.Seconds(1f);
    }

    /// <summary>The centre-of-mass marker's position in the car's local space.</summary>
    internal Vector3 LocalCenterOfMass => Transform.InverseTransformPoint(COM!.Position);
}
