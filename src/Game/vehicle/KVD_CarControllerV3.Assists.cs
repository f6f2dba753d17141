using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle;

// Driving assists, run in the physics step: anti-roll bars, drift variables, steering helper, traction helper,
// stability check and the drift yaw; plus the authoring operation that builds the wheel colliders.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>
    /// Every physics step: pushes the body against roll (left against right on each axle) and pitch (front against
    /// rear on each side) in proportion to the difference in suspension travel. An airborne wheel counts as fully
    /// extended and gets no force.
    /// </summary>
    public void AntiRollBars()
    {
        Rigidbody? body = rigid;
        if (body is null || FrontLeftWheelCollider is null || FrontRightWheelCollider is null
            || RearLeftWheelCollider is null || RearRightWheelCollider is null) return;

        float fl = Travel(FrontLeftWheelCollider, out bool flGrounded);
        float fr = Travel(FrontRightWheelCollider, out bool frGrounded);
        float rl = Travel(RearLeftWheelCollider, out bool rlGrounded);
        float rr = Travel(RearRightWheelCollider, out bool rrGrounded);

        float front = (fl - fr) * antiRollFrontHorizontal;
        Push(body, FrontLeftWheelCollider, flGrounded, -front);
        Push(body, FrontRightWheelCollider, frGrounded, front);

        float rear = (rl - rr) * antiRollRearHorizontal;
        Push(body, RearLeftWheelCollider, rlGrounded, -rear);
        Push(body, RearRightWheelCollider, rrGrounded, rear);

        float left = (fl - rl) * antiRollVertical;
        Push(body, FrontLeftWheelCollider, flGrounded, -left);
        Push(body, RearLeftWheelCollider, rlGrounded, left);

        float right = (fr - rr) * antiRollVertical;
        Push(body, FrontRightWheelCollider, frGrounded, -right);
        Push(body, RearRightWheelCollider, rrGrounded, right);
    }

    /// <summary>Suspension travel of a wheel: 0 fully compressed, 1 fully extended (also when airborne).</summary>
    private static float Travel(KVD_WheelCollider wheel, out bool grounded)
    {
        WheelCollider wc = wheel.wheelCollider;
        grounded = wc.GetGroundHit(out WheelHit hit);
        if (!grounded) return 1f;
        float y = wheel.Transform.InverseTransformPoint(hit.point).Y;
        return wc.suspensionDistance > 0f ? (-y - wc.radius) / wc.suspensionDistance : 1f;
    }

    private static void Push(Rigidbody body, KVD_WheelCollider wheel, bool grounded, float force)
    {
        if (!grounded) return;
        Transform t = wheel.Transform;
        body.AddForceAtPosition(t.Up * force, t.Position, ForceMode.Force);
    }

    /// <summary>Every physics step: the rear-right wheel's sideways slip feeds counter-steering above 10 km/h.</summary>
    public void DriftVariables()
    {
        if (RearRightWheelCollider is null) return;
        RearRightWheelCollider.wheelCollider.GetGroundHit(out WheelHit hit);
        if (speed > 10f) driftAngle = hit.sidewaysSlip * 0.75f;
        else driftingNow = false;
    }

    /// <summary>
    /// When <c>steeringHelper</c> is set: turns the car's yaw toward the steered direction with a small impulse and
    /// carries part of each heading change over to the velocity vector. The first call creates the two direction
    /// objects and does nothing else; a step with an airborne wheel is skipped.
    /// </summary>
    public void SteerHelper()
    {
        Rigidbody? body = rigid;
        if (body is null) return;
        if (steeringDirection is null || velocityDirection is null)
        {
            steeringDirection ??= CreateDirectionObject("Steering Direction", new Vector3(1f, 2f, 0f));
            velocityDirection ??= CreateDirectionObject("Velocity Direction", new Vector3(-1f, 2f, 0f));
            return;
        }

        for (int i = 0; i < allWheelColliders.Length; i++)
        {
            allWheelColliders[i].wheelCollider.GetGroundHit(out WheelHit hit);
            if (hit.normal == Vector3.Zero) return;
        }

        Vector3 lv = Transform.InverseTransformDirection(body.velocity);
        velocityAngle = body.angularVelocity.Y * Maths.Clamp(lv.Z, -1f, 1f) * 57.29578f;
        Quaternion velocityTarget = Rotation3.AngleAxis(Maths.Clamp(velocityAngle / 3f, -45f, 45f), Vector3.UnitY);
        velocityDirection.LocalRotation = Rotation3.Nlerp(velocityDirection.LocalRotation, velocityTarget, World.Time.FixedStep * 20f);
        float frontSteer = FrontLeftWheelCollider?.wheelCollider.steerAngle ?? 0f;
        steeringDirection.LocalRotation = Rotation3.Euler(0f, frontSteer, 0f);

        float sign = steeringDirection.LocalRotation.Y > velocityDirection.LocalRotation.Y ? 1f : -1f;
        float a = Rotation3.Angle(steeringDirection.LocalRotation, velocityDirection.LocalRotation);
        body.AddRelativeTorque(Vector3.UnitY * (steerHelperAngularVelStrength * (sign * a * (Maths.Clamp(lv.Z, -10f, 10f) / 600f))), ForceMode.VelocityChange);

        float yaw = Transform.EulerAngles.Y;
        // A jump of 10 degrees or more (a reset, the wrap past 360) is not a heading change to follow.
        if (MathF.Abs(oldRotation - yaw) < 10f)
        {
            Quaternion turn = Rotation3.AngleAxis((yaw - oldRotation) * (steerHelperLinearVelStrength * 0.5f), Vector3.UnitY);
            body.velocity = Vector3.Transform(body.velocity, turn);
        }
        oldRotation = yaw;
    }

    private Transform CreateDirectionObject(string objectName, Vector3 localPosition)
    {
        SceneObject obj = World.CreateObject(objectName, Transform);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = new Vector3(0.1f, 0.1f, 3f);
        return obj.Transform;
    }

    /// <summary>
    /// When <c>tractionHelper</c> is set: while the car yaws against the steering, the steered front wheel loses
    /// sideways stiffness in proportion to the yaw rate (applied in the wheel's next friction update).
    /// </summary>
    public void TractionHelper()
    {
        Rigidbody? body = rigid;
        if (body is null) return;
        Vector3 up = Transform.Up;
        Vector3 v = body.velocity;
        v -= up * Vector3.Dot(v, up);
        float length = v.Length();
        // Standing still there is no slip angle (rather than the arcsine of an undefined direction).
        angle = length > 1e-6f ? -MathF.Asin(Math.Clamp(Vector3.Dot(Vector3.Cross(Transform.Forward, v / length), up), -1f, 1f)) : 0f;
        angularVelo = body.angularVelocity.Y;

        HelpFrontWheel(FrontLeftWheelCollider);
        HelpFrontWheel(FrontRightWheelCollider);
    }

    private void HelpFrontWheel(KVD_WheelCollider? wheel)
    {
        if (wheel is null) return;
        wheel.tractionHelpedSidewaysStiffness = angle * wheel.wheelCollider.steerAngle < 0f
            ? 1f - Maths.Clamp01(tractionHelperStrength * MathF.Abs(angularVelo))
            : 1f;
    }

    /// <summary>
    /// When <c>ESP</c> is set: sums the front and the rear wheels' sideways slips and flags understeer and oversteer
    /// at or above <c>ESPThreshold</c>; the wheels brake on those flags. <paramref name="steering"/> is not used.
    /// </summary>
    public void ESPCheck(float steering)
    {
        _ = steering;
        if (FrontLeftWheelCollider is null || FrontRightWheelCollider is null
            || RearLeftWheelCollider is null || RearRightWheelCollider is null) return;
        FrontLeftWheelCollider.wheelCollider.GetGroundHit(out WheelHit fl);
        FrontRightWheelCollider.wheelCollider.GetGroundHit(out WheelHit fr);
        RearLeftWheelCollider.wheelCollider.GetGroundHit(out WheelHit rl);
        RearRightWheelCollider.wheelCollider.GetGroundHit(out WheelHit rr);
        frontSlip = fl.sidewaysSlip + fr.sidewaysSlip;
        rearSlip = rl.sidewaysSlip + rr.sidewaysSlip;
        underSteering = MathF.Abs(frontSlip) >= ESPThreshold;
        overSteering = MathF.Abs(rearSlip) >= ESPThreshold;
        ESPAct = underSteering || overSteering;
    }

    /// <summary>
    /// Under the Drift behaviour, while the rear-left wheel is on the ground: a yaw acceleration (mass-independent)
    /// of raw steering × throttle × drive direction about the car's up axis.
    /// </summary>
    public void DriftYaw()
    {
        if (KVDSettings.behaviorType != KVD_Settings.BehaviorType.Drift || rigid is null || RearLeftWheelCollider is null) return;
        if (!RearLeftWheelCollider.wheelCollider.isGrounded) return;
        rigid.AddRelativeTorque(Vector3.UnitY * (steerInput * _gasInput * direction), ForceMode.Acceleration);
    }

    /// <summary>
    /// Authoring: builds "Wheel Colliders" with one physics wheel collider and one <see cref="KVD_WheelCollider"/>
    /// per wheel model (front-left, front-right, rear-left, rear-right, then the extra rear wheels), sized from each
    /// model's renderers, with the kit's default suspension and friction, and assigns them to the wheel fields.
    /// Not called during a run: the cars already carry its result.
    /// </summary>
    public void CreateWheelColliders()
    {
        var models = new List<Transform?> { FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform };
        if (ExtraRearWheelsTransform is { Length: > 0 } extras && extras[0] is not null) models.AddRange(extras);

        if (models[0] is null)
        {
            World.Log.Error("You haven't choose your Wheel Models. Please select all of your Wheel Models before creating Wheel Colliders. Script needs to know their sizes and positions, aye?");
            return;
        }

        Quaternion remembered = Transform.Rotation;
        Transform.Rotation = Quaternion.Identity;

        SceneObject holder = World.CreateObject("Wheel Colliders");
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalScale = Vector3.One;

        MeshRenderer? ownRenderer = GetComponent<MeshRenderer>();
        foreach (Transform? model in models)
        {
            if (model is null) continue;
            SceneObject wheel = World.CreateObject(model.Object.Name, model.Position, Transform.Rotation);
            wheel.Transform.SetParent(holder.Transform, worldPositionStays: true);
            wheel.Transform.LocalScale = Vector3.One;
            WheelCollider wc = wheel.AddComponent<WheelCollider>();

            Bounds best = default;
            foreach (MeshRenderer r in model.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (ReferenceEquals(r, ownRenderer)) continue;
                Bounds b = r.bounds;
                if (b.size.Z > best.size.Z) best = b;
            }
            float scaleY = Transform.LocalScale.Y;
            wc.radius = scaleY != 0f ? best.extents.Y / scaleY : best.extents.Y;

            wheel.AddComponent<KVD_WheelCollider>();
            wc.suspensionSpring = new JointSpring { spring = 40000f, damper = 1500f, targetPosition = 0.5f };
            wc.suspensionDistance = 0.2f;
            wc.forceAppPointDistance = 0f;
            wc.mass = 40f;
            wc.wheelDampingRate = 1f;
            wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.3f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.6f, stiffness = 1.5f };
            wc.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.3f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.8f, stiffness = 1.5f };
        }

        // A car short of models gets fewer wheels; the missing ones stay unset rather than faulting here.
        List<KVD_WheelCollider> wheels = GetComponentsInChildren<KVD_WheelCollider>(includeInactive: true);
        KVD_WheelCollider? At(int i) => i < wheels.Count ? wheels[i] : null;
        FrontLeftWheelCollider = At(0);
        FrontRightWheelCollider = At(1);
        RearLeftWheelCollider = At(2);
        RearRightWheelCollider = At(3);
        int extraCount = ExtraRearWheelsTransform.Length;
        ExtraRearWheelsCollider = new KVD_WheelCollider?[extraCount];
        for (int i = 0; i < extraCount; i++) ExtraRearWheelsCollider[i] = At(4 + i);

        Transform.Rotation = remembered;
    }
}
