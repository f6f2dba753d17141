using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Vehicle;

/// <summary>
/// One wheel of a car: sits beside the physics <see cref="WheelCollider"/> on the wheel object and, every physics
/// step, turns its car's engine torque, gear, clutch and inputs into motor torque, steer angle and brake torque on
/// that collider, with the per-wheel traction control, anti-lock and stability brake; then rewrites the tyre
/// friction from the ground under it and lays skid marks. Every frame it places the visible wheel model.
/// Set up before the first frame, after its car's own set-up has handed it <see cref="wheelModel"/>.
/// The physics step allocates nothing.
/// </summary>
public sealed partial class KVD_WheelCollider : Component
{
    /// <summary>Cache of the vehicle kit settings, filled on first use by <see cref="KVDSettings"/>.</summary>
    public KVD_Settings? KVDSettingsInstance;

    /// <summary>Cache of the ground-materials table, filled on first use by <see cref="KVDGroundMaterials"/>.</summary>
    public KVD_GroundMaterials? KVDGroundMaterialsInstance;

    /// <summary>Cache of the physics wheel collider on this object, filled on first use by <see cref="wheelCollider"/>.</summary>
    public WheelCollider? _wheelCollider;

    /// <summary>The car this wheel belongs to (nearest on this object or its ancestors); set before the first frame.</summary>
    public KVD_CarControllerV3? carController;

    /// <summary>The car's rigid body; set before the first frame.</summary>
    public Rigidbody? rigid;

    /// <summary>Every active wheel component under the car, this one included; gathered before the first frame.</summary>
    public List<KVD_WheelCollider> allWheelColliders = [];

    /// <summary>The visible wheel; written by the car's set-up, then replaced by a pivot at this wheel's set-up.</summary>
    public Transform? wheelModel;

    /// <summary>Accumulated spin of the model, degrees (kept within one turn).</summary>
    public float wheelRotation;

    /// <summary>Camber tilt, degrees: the right wheels lean by +camber, the left by −camber. Written by tuning.</summary>
    public float camber;

    /// <summary>The wheel's surface speed figure, rpm × radius / 2.9 × the car's scale, recomputed every physics step; read by the engine and clutch.</summary>
    public float wheelRPMToSpeed;

    /// <summary>The scene's shared skid-mark renderer; null when skid marks are switched off.</summary>
    public KVD_Skidmarks? skidmarks;

    /// <summary>Slip above which the wheel skids, lays marks and counts as spinning for traction control (default 0.25).</summary>
    public float startSlipValue = 0.25f;

    /// <summary>This wheel's previous skid-mark section; −1 for none (the next mark starts a new strip).</summary>
    public int lastSkidmark = -1;

    /// <summary>Absolute forward slip of the last physics step.</summary>
    public float wheelSlipAmountForward;

    /// <summary>Absolute sideways slip of the last physics step.</summary>
    public float wheelSlipAmountSideways;

    /// <summary>Smoothed sum of the two slip amounts.</summary>
    public float totalSlip;

    /// <summary>The forward curve this component writes to the collider (a copy of the collider's at set-up).</summary>
    public WheelFrictionCurve forwardFrictionCurve;

    /// <summary>The sideways curve this component writes to the collider (a copy of the collider's at set-up).</summary>
    public WheelFrictionCurve sidewaysFrictionCurve;

    /// <summary>Multiplier on sideways stiffness, written by the car's traction helper (default 1).</summary>
    public float tractionHelpedSidewaysStiffness = 1f;

    /// <summary>Bound used by the drift friction rule (default 0.75).</summary>
    public float minForwardStiffness = 0.75f;

    /// <summary>Bound used by the drift friction rule (default 1).</summary>
    public float maxForwardStiffness = 1f;

    /// <summary>Bound used by the drift friction rule (default 0.75).</summary>
    public float minSidewaysStiffness = 0.75f;

    /// <summary>Bound used by the drift friction rule (default 1).</summary>
    public float maxSidewaysStiffness = 1f;

    /// <summary>Data of the scene's active terrain, if any (read at set-up).</summary>
    public TerrainData? mTerrainData;

    /// <summary>Width of the terrain's splat map.</summary>
    public int alphamapWidth;

    /// <summary>Height of the terrain's splat map.</summary>
    public int alphamapHeight;

    /// <summary>Splat weights indexed [row, column, layer]; the row follows the terrain's z axis, the column its x axis.</summary>
    public float[,,]? mSplatmapData;

    /// <summary>Number of splat layers.</summary>
    public float mNumTextures;

    /// <summary>Smoothed suspension compression used to place the model.</summary>
    public float compression;

    /// <summary>The vehicle kit settings, loaded once and kept.</summary>
    public KVD_Settings KVDSettings => KVDSettingsInstance ??= KVD_Settings.Get(World);

    /// <summary>The ground-materials table, loaded once and kept (a built-in one-surface table when the asset is unusable).</summary>
    public KVD_GroundMaterials KVDGroundMaterials =>
        KVDGroundMaterialsInstance ??= KVD_GroundMaterials.Get(World) ?? KVD_GroundMaterials.Fallback(World);

    /// <summary>The physics wheel collider on this object, looked up once and kept.</summary>
    public WheelCollider wheelCollider => _wheelCollider ??= GetComponent<WheelCollider>()
        ?? throw new InvalidOperationException($"The wheel \"{name}\" has no physics wheel collider.");

    /// <summary>Same as <see cref="KVDGroundMaterials"/>.</summary>
    public KVD_GroundMaterials physicsMaterials => KVDGroundMaterials;

    /// <summary>The ground-materials table's entries.</summary>
    public KVD_GroundMaterials.GroundMaterialFrictions[] physicsFrictions => KVDGroundMaterials.frictions;

    private KVD_Settings.BehaviorType Behavior => KVDSettings.behaviorType;

    /// <summary>Before the first frame: find the car, skid marks, friction preset and the model pivot.</summary>
    protected override void OnStart()
    {
        carController = GetComponentInParent<KVD_CarControllerV3>();
        _wheelCollider ??= GetComponent<WheelCollider>();
        if (carController is null || _wheelCollider is null)
        {
            World.Log.Error($"The wheel \"{name}\" has no {(carController is null ? "car above it" : "physics wheel collider")}; it is disabled.");
            enabled = false;
            return;
        }
        rigid = carController.GetComponent<Rigidbody>();
        allWheelColliders = carController.GetComponentsInChildren<KVD_WheelCollider>();
        GetTerrainData();

        KVD_Settings settings = KVDSettings;
        if (!settings.dontUseSkidmarks) skidmarks = FindOrCreateSkidmarks(settings);
        SkidSoundSetUp(settings);

        WheelCollider wc = wheelCollider;
        if (settings.useFixedWheelColliders && rigid is not null) wc.mass = rigid.mass / 20f;

        forwardFrictionCurve = wc.forwardFriction;
        sidewaysFrictionCurve = wc.sidewaysFriction;
        ApplyBehaviorFriction(Behavior);
        wc.forwardFriction = forwardFrictionCurve;
        wc.sidewaysFriction = sidewaysFrictionCurve;

        CreatePivot();
        WheelParticlesSetUp();
    }

    /// <summary>
    /// The behaviour preset's friction numbers (stiffness stays as authored) and the force application point bound.
    /// Under Drift a front-wheel-drive car is switched to rear-wheel drive, with a warning.
    /// </summary>
    internal void ApplyBehaviorFriction(KVD_Settings.BehaviorType behavior)
    {
        WheelCollider wc = wheelCollider;
        switch (behavior)
        {
            case KVD_Settings.BehaviorType.Simulator:
                forwardFrictionCurve = SetFrictionCurves(forwardFrictionCurve, 0.2f, 1f, 0.8f, 0.75f);
                sidewaysFrictionCurve = SetFrictionCurves(sidewaysFrictionCurve, 0.25f, 1f, 0.5f, 0.75f);
                wc.forceAppPointDistance = Maths.Clamp(wc.forceAppPointDistance, 0f, 1f);
                break;
            case KVD_Settings.BehaviorType.Racing:
                forwardFrictionCurve = SetFrictionCurves(forwardFrictionCurve, 0.2f, 1f, 0.8f, 0.75f);
                sidewaysFrictionCurve = SetFrictionCurves(sidewaysFrictionCurve, 0.3f, 1f, 0.25f, 0.75f);
                wc.forceAppPointDistance = Maths.Clamp(wc.forceAppPointDistance, 0.25f, 1f);
                break;
            case KVD_Settings.BehaviorType.SemiArcade:
            case KVD_Settings.BehaviorType.Fun:
                forwardFrictionCurve = SetFrictionCurves(forwardFrictionCurve, 0.2f, 2f, 2f, 2f);
                sidewaysFrictionCurve = SetFrictionCurves(sidewaysFrictionCurve, 0.25f, 2f, 2f, 2f);
                wc.forceAppPointDistance = Maths.Clamp(wc.forceAppPointDistance, 0.35f, 1f);
                break;
            case KVD_Settings.BehaviorType.Drift:
                forwardFrictionCurve = SetFrictionCurves(forwardFrictionCurve, 0.3f, 1f, 0.8f, 1f);
                sidewaysFrictionCurve = SetFrictionCurves(sidewaysFrictionCurve, 0.3f, 1f, 0.5f, 1f);
                wc.forceAppPointDistance = Maths.Clamp(wc.forceAppPointDistance, 0.1f, 1f);
                if (carController is not null && carController._wheelTypeChoise == KVD_CarControllerV3.WheelType.FWD)
                {
                    World.Log.Warning("Current behavior mode is ''Drift'', but your vehicle named " + carController.name
                        + " was FWD. You have to use RWD, AWD, or BIASED to rear wheels. Setting it to *RWD* now. ");
                    carController._wheelTypeChoise = KVD_CarControllerV3.WheelType.RWD;
                }
                break;
            default:
                // Custom keeps the authored curves.
                break;
        }
    }

    /// <summary>A copy of <paramref name="curve"/> with the four slip/value numbers replaced and its stiffness unchanged.</summary>
    public static WheelFrictionCurve SetFrictionCurves(WheelFrictionCurve curve, float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue)
    {
        WheelFrictionCurve result = curve;
        result.extremumSlip = extremumSlip;
        result.extremumValue = extremumValue;
        result.asymptoteSlip = asymptoteSlip;
        result.asymptoteValue = asymptoteValue;
        return result;
    }

    /// <summary>True when the car is above its top speed or its engine is off (no drive torque then).</summary>
    public bool OverTorque() => carController is not null && (carController.speed > carController.maxspeed || !carController.engineRunning);

    /// <summary>Every physics step: drive, steering, brakes, stability brake, then friction, skid marks and the skid sound.</summary>
    protected override void OnPhysicsStep() => WheelStep();

    /// <summary>The wheel's physics step (see <see cref="OnPhysicsStep"/>); skipped while the car is disabled or asleep.</summary>
    internal void WheelStep()
    {
        KVD_CarControllerV3? car = carController;
        if (car is null || !car.enabled || car.isSleeping) return;
        WheelCollider wc = wheelCollider;

        float scaleY = rigid is not null ? rigid.Transform.LossyScale.Y : 1f;
        wheelRPMToSpeed = wc.rpm * wc.radius / 2.9f * scaleY;

        bool front = ReferenceEquals(this, car.FrontLeftWheelCollider) || ReferenceEquals(this, car.FrontRightWheelCollider);
        bool rear = ReferenceEquals(this, car.RearLeftWheelCollider) || ReferenceEquals(this, car.RearRightWheelCollider);

        Drive(car, front, rear);

        if (front) ApplySteering();

        float bt = car.brakeTorque;
        float h = car.handbrakeInput;
        if (h > 0.5f)
        {
            if (rear) ApplyBrakeTorque(bt * h);
        }
        else
        {
            float b = Maths.Clamp01(car._brakeInput);
            ApplyBrakeTorque(front ? bt * b : bt * b * 0.5f);
        }

        if (car.ESP && h < 0.5f)
        {
            float s = car.ESPStrength;
            if (car.underSteering)
            {
                if (ReferenceEquals(this, car.FrontLeftWheelCollider)) ApplyBrakeTorque(bt * s * Maths.Clamp(-car.rearSlip, 0f, float.PositiveInfinity));
                if (ReferenceEquals(this, car.FrontRightWheelCollider)) ApplyBrakeTorque(bt * s * Maths.Clamp(car.rearSlip, 0f, float.PositiveInfinity));
            }
            if (car.overSteering)
            {
                if (ReferenceEquals(this, car.RearLeftWheelCollider)) ApplyBrakeTorque(bt * s * Maths.Clamp(-car.frontSlip, 0f, float.PositiveInfinity));
                if (ReferenceEquals(this, car.RearRightWheelCollider)) ApplyBrakeTorque(bt * s * Maths.Clamp(car.frontSlip, 0f, float.PositiveInfinity));
            }
        }

        Frictions();
        SkidMarks();
        Audio();
    }

    private void Drive(KVD_CarControllerV3 car, bool front, bool rear)
    {
        float t = car.engineTorque;
        switch (car._wheelTypeChoise)
        {
            case KVD_CarControllerV3.WheelType.FWD:
                if (front) ApplyMotorTorque(t);
                break;
            case KVD_CarControllerV3.WheelType.RWD:
                if (rear) ApplyMotorTorque(t);
                break;
            case KVD_CarControllerV3.WheelType.AWD:
                // Every wheel gets the full torque: it is not divided among them.
                ApplyMotorTorque(t);
                break;
            case KVD_CarControllerV3.WheelType.BIASED:
                if (front) ApplyMotorTorque(t * (100f - car.biasedWheelTorque) / 100f);
                if (rear) ApplyMotorTorque(t * car.biasedWheelTorque / 100f);
                break;
        }

        KVD_WheelCollider?[]? extra = car.ExtraRearWheelsCollider;
        if (extra is not null && extra.Length > 0 && car.applyEngineTorqueToExtraRearWheelColliders)
        {
            for (int i = 0; i < extra.Length; i++)
            {
                if (!ReferenceEquals(extra[i], this)) continue;
                ApplyMotorTorque(t);
                break;
            }
        }
    }

    /// <summary>Motor torque from the engine torque share <paramref name="torque"/> (N·m), after traction control and the top-speed cut.</summary>
    public void ApplyMotorTorque(float torque)
    {
        KVD_CarControllerV3? car = carController;
        if (car is null) return;
        WheelCollider wc = wheelCollider;
        if (car.TCS)
        {
            // An airborne wheel reads as all zeros: no slip, so no reduction.
            wc.GetGroundHit(out WheelHit hit);
            if (MathF.Abs(wc.rpm) >= 100f)
            {
                float s = hit.forwardSlip;
                if (s > startSlipValue)
                {
                    _tcsActing = true;
                    torque -= Maths.Clamp(s * torque * car.TCSStrength, 0f, car.engineTorque);
                }
                else
                {
                    _tcsActing = false;
                    torque += Maths.Clamp(s * torque * car.TCSStrength, -car.engineTorque, 0f);
                }
            }
            else
            {
                _tcsActing = false;
            }
            car.TCSAct = AnyWheel(static w => w._tcsActing);
        }

        if (OverTorque()) torque = 0f;

        float curve = 0f;
        KeyedCurve[]? curves = car.engineTorqueCurve;
        int gear = car.currentGear;
        // A gear outside the curve table gives no drive rather than a fault.
        if (curves is not null && gear >= 0 && gear < curves.Length && curves[gear] is not null)
            curve = curves[gear].Evaluate(wheelRPMToSpeed * car.direction);

        // A car held still on the start line (its body kinematic until the run starts) is not driven: the autopilot's
        // gas may rev the engine, but wheels spun against a body that cannot move would only burn out and smoke.
        if (car.rigid is { isKinematic: true })
        {
            wc.motorTorque = 0f;
            return;
        }
        wc.motorTorque = car._boostInput * torque * (1f - car.clutchInput) * car._gasInput * curve * car.direction;
    }

    /// <summary>Steer angle from the car's speed-dependent limit and its effective steering input, degrees.</summary>
    public void ApplySteering()
    {
        KVD_CarControllerV3? car = carController;
        if (car is null) return;
        wheelCollider.steerAngle = Maths.Clamp(car.steerAngle * car._steerInput, -car.steerAngle, car.steerAngle);
    }

    /// <summary>Brake torque <paramref name="brake"/> (N·m), released by the anti-lock when the wheel slips too much.</summary>
    public void ApplyBrakeTorque(float brake)
    {
        KVD_CarControllerV3? car = carController;
        if (car is null) return;
        WheelCollider wc = wheelCollider;
        if (car.ABS && car.handbrakeInput <= 0.1f)
        {
            wc.GetGroundHit(out WheelHit hit);
            _absActing = MathF.Abs(hit.forwardSlip) * Maths.Clamp01(brake) >= car.ABSThreshold;
            if (_absActing) brake = 0f;
            car.ABSAct = AnyWheel(static w => w._absActing);
        }
        wc.brakeTorque = brake;
    }

    // This wheel's own anti-lock and traction-control state; the car's flags are on while any wheel's is, so the
    // last wheel to run does not hide what the others are doing.
    private bool _absActing;
    private bool _tcsActing;

    private bool AnyWheel(Func<KVD_WheelCollider, bool> acting)
    {
        if (acting(this)) return true;
        for (int i = 0; i < allWheelColliders.Count; i++)
            if (acting(allWheelColliders[i])) return true;
        return false;
    }

    private KVD_Skidmarks? FindOrCreateSkidmarks(KVD_Settings settings)
    {
        KVD_Skidmarks? existing = World.FindFirst<KVD_Skidmarks>();
        if (existing is not null) return existing;
        Platform.Templates.Template? template = World.Templates.Find(settings.skidmarksManager);
        // Without a configured template a plain manager is made, so a settings file without one still gets marks.
        SceneObject made = template is not null
            ? World.Templates.Instantiate(template, Vector3.Zero, Quaternion.Identity)
            : World.Build(() => KVD_Skidmarks.Create(World));
        return made.GetComponent<KVD_Skidmarks>();
    }
}
