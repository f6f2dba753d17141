using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SpeedTrap.Platform.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// A simulated body on its object. Colliders on the object and its descendants (down to the next rigid body) make up its
/// shape; with none it is a small solid sphere for inertia. After each physics step the body's pose is written to the
/// object's transform; writing the transform (or <see cref="position"/>/<see cref="rotation"/>) teleports it.
/// Units: kg, m, s, N; angular values in radians.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;

    internal JBody? Body;
    internal PhysicsWorld? Physics;
    internal int Id;
    internal bool ShapesDirty = true;
    internal int WrittenVersion = -1;
    internal Vector3 PreStepVelocity;
    internal bool HasMoveTarget;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;
    internal bool HasMoveRotation;
    internal bool WakeRequested;
    internal float WheelLoadSum;
    internal int GroundedWheels;
    internal readonly List<Collider> SolidColliders = [];
    internal float Thickness = float.PositiveInfinity;
    // The layers the body's solid colliders collide with, together.
    internal int CollisionMaskOfSolids = Layers.AllLayers;
    // The pose of the last step that ended well, for putting a blown-up body back.
    internal Vector3 LastGoodPosition;
    internal Quaternion LastGoodRotation = Quaternion.Identity;

    // Interpolation: the pose before the last step, and while a blended pose is shown, the true local pose under it and
    // the local values written for the blend (a transform that no longer holds them was written by the game).
    internal bool HasPreviousPose;
    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal bool Showing;
    internal int ShownVersion;
    internal Vector3 TrueLocalPosition;
    internal Quaternion TrueLocalRotation = Quaternion.Identity;
    internal Vector3 ShownLocalPosition;
    internal Quaternion ShownLocalRotation = Quaternion.Identity;

    /// <summary>
    /// When true, between physics steps the object's transform shows the pose blended from the previous to the current
    /// step by <see cref="Loop.GameTime.PhysicsInterpolation"/>, so the body moves smoothly when frames and steps differ
    /// in rate. Set after the frame's physics steps, undone before the next ones: physics, physics-step callbacks,
    /// <see cref="position"/> and <see cref="rotation"/> always see the true pose; frame, late-frame and drawing see the
    /// blend. A transform write still teleports the body. Default false.
    /// </summary>
    public bool interpolation;

    /// <summary>Mass in kilograms (at least 1e-7); default 1. Inertia follows the shape, scaled to this mass.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            if (m == _mass) return;
            _mass = m;
            Physics?.ApplyMass(this);
        }
    }

    /// <summary>Linear drag, 1/s: velocity shrinks by 1/(1 + drag·dt) each step; default 0.</summary>
    public float drag;

    /// <summary>Angular drag, 1/s, as <see cref="drag"/>; default 0.05.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Largest angular speed, rad/s; default 7.</summary>
    public float maxAngularVelocity = 7f;

    /// <summary>Linear velocity of the centre of mass, world space, m/s.</summary>
    public Vector3 velocity
    {
        get => Body is null ? _velocity : Asleep ? Vector3.Zero : Body.Velocity.ToV();
        set
        {
            if (!IsFinite(value)) return;
            _velocity = value;
            if (Body is not null && !_isKinematic) { Body.Velocity = value.ToJ(); if (value != Vector3.Zero) WakeUp(); }
        }
    }

    /// <summary>Angular velocity, world space, rad/s.</summary>
    public Vector3 angularVelocity
    {
        get => Body is null ? _angularVelocity : Asleep ? Vector3.Zero : Body.AngularVelocity.ToV();
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = value;
            if (Body is not null && !_isKinematic) { Body.AngularVelocity = value.ToJ(); if (value != Vector3.Zero) WakeUp(); }
        }
    }

    /// <summary>
    /// A kinematic body is not moved by forces, gravity or contacts (it moves only by position writes and
    /// <see cref="MovePosition"/>), but pushes dynamic bodies. Switching back to dynamic resumes from rest.
    /// </summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            Physics?.ApplyMotionType(this);
        }
    }

    /// <summary>Whether the world's gravity acts on the body; default true.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// Centre of mass in the object's local space, metres. Computed from the colliders until set; may be set every step
    /// (the body is re-derived only when the value moves by more than <see cref="CenterOfMassTolerance"/>, so a value
    /// recomputed each step from a marker object, with its rounding noise, costs nothing).
    /// </summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!IsFinite(value)) return;
            _centerOfMassSet = true;
            _centerOfMass = value;
            if (Vector3.DistanceSquared(value, BuiltCenterOfMass) > CenterOfMassTolerance * CenterOfMassTolerance) ShapesDirty = true;
        }
    }

    /// <summary>Moves of the centre of mass up to this distance (metres, 0.1 mm) leave the body as it is.</summary>
    public const float CenterOfMassTolerance = 1e-4f;

    // The centre of mass the engine body was built with; poses convert through this one.
    internal Vector3 BuiltCenterOfMass;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        ShapesDirty = true;
    }

    internal bool CenterOfMassSet => _centerOfMassSet;

    internal void SetComputedCenterOfMass(Vector3 com) => _centerOfMass = com;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Body is not null && (WrittenVersion == Transform.Version || Showing && ShownVersion == Transform.Version)
        ? Body.Position.ToV()
        : position + Vector3.Transform(Body is null ? _centerOfMass : BuiltCenterOfMass, rotation);

    /// <summary>
    /// The body's position (its object's world position; with <see cref="interpolation"/>, the true one, not the blend
    /// shown for drawing). Writing teleports the body.
    /// </summary>
    public Vector3 position
    {
        get
        {
            Transform t = Transform;
            if (!Showing || t.LocalPosition != ShownLocalPosition) return t.Position;
            return t.Parent is null ? TrueLocalPosition : t.Parent.TransformPoint(TrueLocalPosition);
        }
        set { if (IsFinite(value)) Transform.Position = value; }
    }

    /// <summary>The body's world rotation (with <see cref="interpolation"/>, the true one). Writing teleports the body.</summary>
    public Quaternion rotation
    {
        get
        {
            Transform t = Transform;
            if (!Showing || t.LocalRotation != ShownLocalRotation) return t.Rotation;
            return t.Parent is null ? TrueLocalRotation : t.Parent.Rotation * TrueLocalRotation;
        }
        set => Transform.Rotation = value;
    }

    /// <summary>Mass-weighted inverse inertia in world space, for the force modes that ignore mass.</summary>
    internal JSymmetricMatrix InverseInertiaWorld => Body is null ? JSymmetricMatrix.Identity : Body.Data.InverseInertiaWorld;

    protected internal override void OnEnable() => PhysicsWorld.Get(World).AddBody(this);

    protected internal override void OnDisable() => Physics?.RemoveBody(this);

    /// <summary>Puts the body to sleep until something wakes it (a force, a contact, a velocity write).</summary>
    public void Sleep()
    {
        if (Body is null || _isKinematic) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        if (Body is null || Body.IsActive || WakeRequested) return;
        WakeRequested = true;
        Body.SetActivationState(true);
    }

    /// <summary>True while the body sleeps (a kinematic body counts as awake).</summary>
    public bool IsSleeping() => Body is not null && !_isKinematic && !Body.IsActive && !WakeRequested;

    private bool Asleep => Body is not null && !Body.IsActive && !WakeRequested && !_isKinematic;

    // Velocities kept while the body is not in the engine (set before it is enabled, or while disabled).
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal MotionType Motion => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
