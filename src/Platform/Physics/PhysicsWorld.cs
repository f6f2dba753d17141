using System.Numerics;
using SolveMode = Jitter2.SolveMode;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SpeedTrap.Platform.Loop;
using World = SpeedTrap.Platform.Loop.World;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// The physics of one game world, over the Jitter2 engine. Created on first use by <see cref="Get"/>, which installs it
/// as the world's simulation; the frame loop steps it with its fixed step after the components' physics steps.
/// Each step: colliders and bodies take their scene changes (and teleports), every wheel collider applies its forces, the engine
/// steps, poses go back to the transforms, then contact events (collisions, trigger exits, trigger enters) are sent.
/// Single-threaded and deterministic: the same scene and inputs give the same results.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    private readonly JWorld _engine;
    private readonly List<Rigidbody> _bodies = [];
    // Triggers on bodies, in registration order; the others wait in a tree of their own.
    private readonly List<Collider> _movingTriggers = [];
    private readonly DynamicTree _triggerTree = new(static (_, _) => false);
    // One entry per static collider (its whole box), for the queries that want colliders rather than triangles.
    private readonly DynamicTree _staticTree = new(static (_, _) => false);
    private readonly List<WheelCollider> _wheels = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly List<RigidBodyShape> _scratchShapes = [];
    private readonly List<TerrainCollider> _terrains = [];
    // Colliders to look at in the next sync (added, moved or changed since the last); the others cost nothing.
    private List<Collider> _dirty = [];
    private List<Collider> _syncing = [];
    private readonly List<Collider> _scratchColliders = [];
    private int _nextId = 1;

    private PhysicsWorld(World world)
    {
        World = world;
        _engine = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new LayerFilter(),
        };
        // No pair is ever kept for two pieces of static geometry: the engine's own filter would pair every road
        // triangle with its neighbours and every prop with the ground, and then walk those pairs every step until
        // its slow pruning dropped them.
        _engine.DynamicTree.Filter = PairFilter;
        TrimPairSet();
    }

    /// <summary>The physics of <paramref name="world"/>, created (and installed as its simulation) on first use.</summary>
    public static PhysicsWorld Get(World world) => world.Service(static w =>
    {
        var physics = new PhysicsWorld(w);
        w.Simulation = physics;
        return physics;
    });

    /// <summary>A body slower than this (m/s) and turning slower than <see cref="SleepAngularSpeed"/> (rad/s) for a second falls asleep.</summary>
    public const float SleepLinearSpeed = 0.02f;

    /// <summary>See <see cref="SleepLinearSpeed"/>.</summary>
    public const float SleepAngularSpeed = 0.02f;

    /// <summary>The game world this physics belongs to.</summary>
    public World World { get; }

    /// <summary>Acceleration of gravity, m/s²; default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _engine.Gravity.ToV();
        set => _engine.Gravity = value.ToJ();
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The first enabled terrain collider with terrain data (the scene's active terrain), or null.</summary>
    public TerrainCollider? ActiveTerrain
    {
        get
        {
            foreach (TerrainCollider t in _terrains)
                if (t.terrainData is not null) return t;
            return null;
        }
    }

    /// <summary>The engine itself, for benchmarks and tests of this layer.</summary>
    internal JWorld Engine => _engine;

    /// <inheritdoc />
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        try
        {
            Sync();
            ApplyTeleports();
            RememberPreviousPoses();
            StepWheels(dt);
            PrepareBodies(dt);
            _engine.Step(dt, multiThread: false);
            WriteBack();
            TrimPairSet();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Bad data (a stiffness of 1e30, a NaN somewhere) must not take the game down: the bodies it threw out
            // go back to where they last were, at rest, and the next step goes on.
            RecoverFromFailedStep(e);
        }
        StepCount++;
        DispatchContacts();
    }

    /// <inheritdoc />
    /// <remarks>Static colliders are built here, with the level, so that neither the first step nor the first ray cast pays for them.</remarks>
    public void Built()
    {
        try
        {
            Sync();
            TrimPairSet();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            RecoverFromFailedStep(e);
        }
    }

    public void Dispose() => _engine.Dispose();

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Physics is not null) return;
        rb.Physics = this;
        rb.Id = _nextId++;
        JBody body = _engine.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += _onBeginCollide ??= OnBeginCollide;
        body.Damping = (0f, 0f);
        // Sleep only when truly still (the engine's default, about 0.3 m/s, would freeze a car mid-bounce).
        body.DeactivationThreshold = (SleepAngularSpeed, SleepLinearSpeed);
        body.AffectedByGravity = rb.useGravity;
        body.MotionType = rb.Motion;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        if (!rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.Body = body;
        RegroupUnder(rb);
        rb.LastGoodPosition = rb.Transform.Position;
        rb.LastGoodRotation = rb.Transform.Rotation;
        rb.ShapesDirty = true;
        rb.WrittenVersion = -1;
        _bodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Physics != this) return;
        if (rb.Showing) ShowTruePose(rb);
        rb.HasPreviousPose = false;
        if (rb.Body is not null)
        {
            rb.Body.BeginCollide -= _onBeginCollide;
            foreach (RigidBodyShape s in rb.Body.Shapes) _shapeOwners.Remove(s.ShapeId);
            // Keep the last velocity so a re-enabled body resumes it.
            Vector3 v = rb.Body.Velocity.ToV(), w = rb.Body.AngularVelocity.ToV();
            _engine.Remove(rb.Body);
            rb.Body = null;
            rb.velocity = v;
            rb.angularVelocity = w;
        }
        // Its colliders join the next body up, or become static, at the next sync.
        foreach (Collider c in CollidersUnder(rb.Transform))
            if (c.Body == rb) { c.Shapes.Clear(); c.Built = false; c.Body = null; }
        RegroupUnder(rb);
        rb.SolidColliders.Clear();
        rb.Physics = null;
        _bodies.Remove(rb);
        ForgetContacts(rb.Id);
    }

    /// <summary>Takes a collider into the next sync.</summary>
    internal void MarkDirty(Collider c)
    {
        if (c.Dirty || c.Physics != this) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    // A body came or went: the colliders below it look again for the body they belong to.
    private void RegroupUnder(Rigidbody rb)
    {
        foreach (Collider c in CollidersUnder(rb.Transform))
        {
            c.Regroup = true;
            MarkDirty(c);
        }
    }

    // The colliders of this world on an object and its descendants, in registration order (shared scratch list).
    private List<Collider> CollidersUnder(Objects.Transform root)
    {
        _scratchColliders.Clear();
        Collect(root);
        _scratchColliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return _scratchColliders;

        void Collect(Objects.Transform t)
        {
            IReadOnlyList<Objects.Component> components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Collider c && c.Physics == this) _scratchColliders.Add(c);
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Physics is not null) return;
        c.Physics = this;
        c.Id = _nextId++;
        c.Built = false;
        c.Regroup = true;
        c.Transform.ColliderCount++;
        if (c is TerrainCollider t) _terrains.Add(t);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Physics != this) return;
        Unbuild(c);
        c.Physics = null;
        c.Body = null;
        c.Transform.ColliderCount--;
        if (c is TerrainCollider t) _terrains.Remove(t);
        ForgetContacts(c.Id);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (_wheels.Contains(w)) return;
        _wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is null) return;
        SetMassInertia(rb);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body is null) return;
        rb.Body.MotionType = rb.Motion;
        rb.Body.Velocity = JVector.Zero;
        rb.Body.AngularVelocity = JVector.Zero;
        rb.HasMoveTarget = rb.HasMoveRotation = false;
        if (!rb.isKinematic)
        {
            // A dynamic body needs its mass back (the engine gives kinematic bodies infinite mass) and starts awake.
            SetMassInertia(rb);
            rb.Body.SetActivationState(true);
            rb.WakeRequested = true;
        }
    }

    private Action<Arbiter>? _onBeginCollide;

    // A new contact takes its surface from the two colliders' own materials: friction and bounce are each the
    // average of the two (the engine would use the larger of two per-body values).
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        _shapeOwners.TryGetValue(data.Key.Key1, out Collider? a);
        _shapeOwners.TryGetValue(data.Key.Key2, out Collider? b);
        if (a is null || b is null) return;
        RememberApproach(arbiter);
        PhysicsMaterial? ma = a.sharedMaterial, mb = b.sharedMaterial;
        data.Friction = 0.5f * (FrictionOf(ma) + FrictionOf(mb));
        data.Restitution = 0.5f * (BounceOf(ma) + BounceOf(mb));
    }

    // Not-a-number passes through Max and Clamp, and the engine throws on it: such a value takes the default.
    internal static float FrictionOf(PhysicsMaterial? m) =>
        m is null || float.IsNaN(m.dynamicFriction) ? 0.6f : Math.Clamp(m.dynamicFriction, 0f, MaximumFriction);

    internal static float BounceOf(PhysicsMaterial? m) => m is null || float.IsNaN(m.bounciness) ? 0f : Math.Clamp(m.bounciness, 0f, 1f);

    /// <summary>Largest friction coefficient a contact takes (an infinite one would make the solver's impulses infinite).</summary>
    public const float MaximumFriction = 100f;

    // Looks up which collider an engine proxy belongs to (null for anything that is not ours).
    internal static Collider? OwnerOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        _ => null,
    };

    private static bool PairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        JBody? bodyA = a.RigidBody, bodyB = b.RigidBody;
        if (bodyA == bodyB) return false;
        return !(bodyA is { MotionType: MotionType.Static } && bodyB is { MotionType: MotionType.Static });
    }

    /// <summary>Keeps layers that do not collide from touching, using the shared layer table.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            Collider? a = OwnerOf(proxyA), b = OwnerOf(proxyB);
            if (a is null || b is null) return true;
            // Two pieces of static geometry never need a contact (the engine would test them until it drops the pair).
            if (a.Body is null && b.Body is null) return false;
            return Layers.Collide(a.Object.Layer, b.Object.Layer);
        }
    }
}
