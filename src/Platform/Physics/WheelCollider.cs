using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// A wheel of a car: a ray-cast suspension and a slip-curve tyre acting on the nearest rigid body above it.
/// The suspension casts from the object's position down its up axis over <see cref="suspensionDistance"/> plus the
/// radius; the wheel centre sits on that line, <see cref="suspensionDistance"/> below the object at full extension.
/// Steering turns the wheel about the object's up axis. Runs every physics step, after the components' physics steps
/// and before the engine step. Units: m, kg, N, N·m; <see cref="steerAngle"/> in degrees.
/// </summary>
public sealed partial class WheelCollider : Component
{
    /// <summary>Wheel radius in local units (scaled by the object's world y scale), metres; default 0.5.</summary>
    public float radius = 0.5f;

    /// <summary>Mass of the wheel, kg (inertia is that of a disc: mass·radius²/2); default 20.</summary>
    public float mass = 20f;

    /// <summary>Suspension spring: rate N/m, damper N·s/m, rest position (1 extended, 0 compressed); default 35000, 4500, 0.5.</summary>
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Suspension travel, metres; default 0.3.</summary>
    public float suspensionDistance = 0.3f;

    /// <summary>Height above the contact point at which the wheel's forces act on the body, metres; default 0.</summary>
    public float forceAppPointDistance;

    /// <summary>Damping of the wheel's spin, N·m per rad/s; default 0.25.</summary>
    public float wheelDampingRate = 0.25f;

    /// <summary>
    /// Rolling resistance coefficient: on the ground the tyre resists rolling with this fraction of its load, as a
    /// torque that slows the spin and never reverses it (road tyres about 0.01 to 0.015); default 0.012.
    /// Without it a car with no drive coasts on for minutes, since the spin damping fades with speed.
    /// </summary>
    public float rollingResistance = 0.012f;

    /// <summary>Grip along the rolling direction as a function of forward slip (copied on assignment).</summary>
    public WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Grip across the wheel as a function of sideways slip (copied on assignment).</summary>
    public WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Drive torque on the wheel, N·m; positive drives forward.</summary>
    public float motorTorque;

    /// <summary>Brake torque, N·m, at least 0; it slows the spin and never reverses it.</summary>
    public float brakeTorque;

    /// <summary>Steer angle in degrees about the object's up axis; positive steers right.</summary>
    public float steerAngle;

    // State carried from step to step.
    private float _omega;
    private float _spinDegrees;
    private bool _grounded;
    private WheelHit _hit;
    private float _travel;
    private Vector3 _contactVelocity;
    private Rigidbody? _body;
    private Rigidbody? _groundBody;
    private float _lastBrake;
    private float _lastSteer;

    /// <summary>Wheel speed in revolutions per minute (positive rolling forward).</summary>
    public float rpm => _omega * 60f / (2f * MathF.PI);

    /// <summary>True when the wheel touched the ground in the last physics step.</summary>
    public bool isGrounded => _grounded;

    /// <summary>The rigid body the wheel acts on (nearest on the object or an ancestor), or null.</summary>
    public Rigidbody? attachedRigidbody => _body ?? FindBody();

    /// <summary>The wheel's radius in world units, metres.</summary>
    public float WorldRadius => MathF.Abs(radius * Transform.LossyScale.Y);

    /// <summary>Sets the wheel's spin, rad/s (positive rolling forward); for placing a car already moving.</summary>
    public void SetSpin(float radiansPerSecond) => _omega = float.IsFinite(radiansPerSecond) ? radiansPerSecond : 0f;

    /// <summary>The last ground contact; false (and an all-zero hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _grounded ? _hit : default;
        return _grounded;
    }

    /// <summary>Where to draw the wheel: centre on the suspension line, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        Transform t = Transform;
        float travel = _grounded ? _travel : MathF.Max(0f, suspensionDistance);
        pos = t.Position - t.Up * travel;
        quat = t.Rotation * Rotation3.AngleAxis(steerAngle, Vector3.UnitY) * Rotation3.AngleAxis(_spinDegrees, Vector3.UnitX);
    }

    protected internal override void OnEnable() => PhysicsWorld.Get(World).AddWheel(this);

    protected internal override void OnDisable()
    {
        World.TryGetService<PhysicsWorld>()?.RemoveWheel(this);
        _grounded = false;
        _hit = default;
    }

    private Rigidbody? FindBody()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.Object.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }
}
