using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SpeedTrap.Platform.Physics;

// Scene to engine: which body each collider belongs to, its shapes in the body's frame, the body's mass and centre of
// mass, teleports, kinematic moves and drag; and after the step, engine poses back to the transforms.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Brings the engine up to date with the scene (at the start of each step, after a build, and before queries
    /// after a change). Only colliders added, moved or changed since the last sync are looked at.
    /// </summary>
    internal void Sync()
    {
        // A terrain's height field can be edited in place, which no setter sees; terrains are few.
        foreach (TerrainCollider t in _terrains)
            if (t.Built && t.ShapeSignature() != t.BuiltSignature) MarkDirty(t);
        (_syncing, _dirty) = (_dirty, _syncing);
        foreach (Collider c in _syncing)
        {
            c.Dirty = false;
            if (c.Physics != this) continue;
            bool regroup = c.Regroup;
            c.Regroup = false;
            try
            {
                SyncCollider(c, regroup);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                LeaveOut(c, e);
            }
        }
        _syncing.Clear();
        foreach (Rigidbody rb in _bodies)
        {
            if (!rb.ShapesDirty) continue;
            try
            {
                RebuildBody(rb);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                string what = $"Physics: the shape of the body on '{rb.Object.Name}' could not be built ({e.GetType().Name}: {e.Message})";
                World.Log.ErrorOnce(what, $"{what}; it was put back at its last good pose, at rest: {e}");
                rb.ShapesDirty = false;
                PutBack(rb, why: null);
            }
        }
    }

    // A collider whose shape cannot be made (bad mesh indices, values the engine refuses) takes no part until it changes.
    private void LeaveOut(Collider c, Exception e)
    {
        string what = $"Physics: the {c.GetType().Name} on '{c.Object.Name}' could not be built ({e.GetType().Name}: {e.Message})";
        World.Log.ErrorOnce(what, $"{what}; it takes no part in the simulation until it changes.");
        try { Unbuild(c); } catch (Exception again) when (again is not OutOfMemoryException) { c.Shapes.Clear(); }
        c.Built = true;
        c.Body = null;
        Remember(c);
    }

    private void SyncCollider(Collider c, bool structural)
    {
        // Quick path: nothing about the collider moved relative to its body (or, static, moved at all) and no
        // body came or went, so it still belongs where it did. Re-parenting moves a transform, so it is caught here.
        bool placementKept = c.Body is null
            ? c.Transform.Version == c.BuiltVersion
            : c.Transform.Version - c.BuiltVersion == c.Body.Transform.Version - c.BuiltBodyVersion;
        if (!structural && c.Built && placementKept && c.isTrigger == c.BuiltAsTrigger && c.ShapeSignature() == c.BuiltSignature)
            return;

        Rigidbody? rb = c.FindBody();
        if (rb is not null && rb.Physics != this) rb = null;
        bool changed = !c.Built || rb != c.Body || c.isTrigger != c.BuiltAsTrigger || c.ShapeSignature() != c.BuiltSignature
                       || !placementKept || c.Transform.LossyScale != c.BuiltScale;
        if (!changed) return;
        if (c.Built && c.isTrigger && c.BuiltAsTrigger && rb == c.Body && c.Probe is not null
            && c.ShapeSignature() == c.BuiltSignature && c.Transform.LossyScale == c.BuiltScale)
        {
            // A trigger that only moved keeps its probe; it is re-placed without allocating.
            PlaceTrigger(c);
            Remember(c);
            return;
        }

        Rigidbody? old = c.Built ? c.Body : null;
        bool wasSolidOnBody = c.Built && old is not null && !c.BuiltAsTrigger;
        Unbuild(c);
        if (wasSolidOnBody) old!.ShapesDirty = true;
        c.Body = rb;
        if (c.isTrigger) BuildTrigger(c);
        else if (rb is null) BuildStatic(c);
        else { rb.ShapesDirty = true; c.Built = true; c.BuiltAsTrigger = false; }
        Remember(c);
    }

    private static void Remember(Collider c)
    {
        c.BuiltSignature = c.ShapeSignature();
        c.BuiltVersion = c.Transform.Version;
        c.BuiltBodyVersion = c.Body?.Transform.Version ?? 0;
        c.BuiltScale = c.Transform.LossyScale;
        c.BuiltAsTrigger = c.isTrigger;
    }

    private void Unbuild(Collider c)
    {
        if (c.StaticBody is not null)
        {
            foreach (RigidBodyShape s in c.StaticBody.Shapes) _shapeOwners.Remove(s.ShapeId);
            _engine.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.StaticEntry is not null)
        {
            _staticTree.RemoveProxy(c.StaticEntry);
            c.StaticEntry = null;
            _staticsVersion++;
        }
        if (c.Body is not null && c.Shapes.Count > 0 && !c.BuiltAsTrigger) c.Body.ShapesDirty = true;
        c.Shapes.Clear();
        if (c.Probe is not null)
        {
            if (c.ProbeInTree) _triggerTree.RemoveProxy(c.Probe);
            else _movingTriggers.Remove(c);
            c.Probe = null;
            c.ProbeInTree = false;
        }
        c.Built = false;
    }

    private void BuildStatic(Collider c)
    {
        c.Shapes.Clear();
        Matrix4x4 toWorld = c.LocalToWorld;
        c.AppendShapes(c.Shapes, toWorld, onBody: false);
        if (c is BoxCollider box) box.MeasureWorldBox(toWorld);
        c.Built = true;
        if (c.Shapes.Count == 0) return;
        JBody body = _engine.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = JVector.Zero;
        body.Orientation = JQuaternion.Identity;
        body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        // Static shapes never move: the broad phase need not track them.
        foreach (RigidBodyShape s in c.Shapes) _engine.DynamicTree.DeactivateProxy(s);
        ApplyMaterial(body, c.sharedMaterial);
        bool first = true;
        foreach (RigidBodyShape s in c.Shapes)
        {
            _shapeOwners[s.ShapeId] = c;
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox b);
            c.StaticBox = first ? b : JBoundingBox.CreateMerged(c.StaticBox, b);
            first = false;
        }
        c.StaticBody = body;
        c.StaticEntry = new StaticEntry(c, c.StaticBox);
        _staticTree.AddProxy(c.StaticEntry, active: false);
        _staticsVersion++;
    }

    private void BuildTrigger(Collider c)
    {
        c.Probe = c.CreateProbe(c.LocalToWorld);
        c.Built = true;
        if (c.Body is null)
        {
            // A trigger that stays where it is waits in the tree of triggers for the bodies that come by.
            c.Probe.UpdateWorldBoundingBox();
            _triggerTree.AddProxy(c.Probe, active: false);
            c.ProbeInTree = true;
            return;
        }
        // Triggers that ride on bodies are few (one per car); they keep registration order.
        int at = 0;
        while (at < _movingTriggers.Count && _movingTriggers[at].Id < c.Id) at++;
        _movingTriggers.Insert(at, c);
    }

    // Moves a trigger's probe to where its object now is (and its place in the tree of triggers).
    private void PlaceTrigger(Collider c)
    {
        RigidBodyShape probe = c.Probe!;
        c.PlaceProbe(probe, c.LocalToWorld);
        if (!c.ProbeInTree) return;
        probe.UpdateWorldBoundingBox();
        _triggerTree.Update(probe);
    }

    /// <summary>How many times a body's engine shapes were re-derived (tests watch that unchanged settings cost nothing).</summary>
    internal int BodyRebuilds { get; private set; }

    private void RebuildBody(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        BodyRebuilds++;
        JBody body = rb.Body!;
        foreach (RigidBodyShape s in body.Shapes) _shapeOwners.Remove(s.ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        Quaternion q = rb.Transform.Rotation;
        Vector3 origin = rb.Transform.Position;
        Matrix4x4 toBody = JitterConvert.InverseRigid(q, origin);

        // Shapes first in the object's own frame, to find the centre of mass of the solid colliders.
        _scratchShapes.Clear();
        rb.SolidColliders.Clear();
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (Collider c in CollidersUnder(rb.Transform))
        {
            if (c.Body != rb || c.isTrigger || !c.Built) continue;
            c.Shapes.Clear();
            c.AppendShapes(c.Shapes, c.LocalToWorld * toBody, onBody: true);
            rb.SolidColliders.Add(c);
            foreach (RigidBodyShape s in c.Shapes)
            {
                s.CalculateMassInertia(out _, out JVector com, out float m);
                if (m > 0f && float.IsFinite(m)) { totalMass += m; weighted += com.ToV() * m; }
                _scratchShapes.Add(s);
                _shapeOwners[s.ShapeId] = c;
            }
            Remember(c);
        }
        if (!rb.CenterOfMassSet) rb.SetComputedCenterOfMass(totalMass > 0f ? weighted / totalMass : Vector3.Zero);
        Vector3 comLocal = rb.centerOfMass;
        rb.BuiltCenterOfMass = comLocal;

        // The engine turns a body about its position, so the body sits at the centre of mass and the shapes move the other way.
        foreach (RigidBodyShape s in _scratchShapes)
            if (s is ColliderShape cs) cs.Translation -= comLocal.ToJ();
        rb.CollisionMaskOfSolids = 0;
        foreach (Collider c in rb.SolidColliders) rb.CollisionMaskOfSolids |= Layers.CollisionMask(c.Object.Layer);
        rb.Thickness = float.PositiveInfinity;
        foreach (RigidBodyShape s in _scratchShapes)
        {
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox b);
            JVector size = b.Max - b.Min;
            rb.Thickness = MathF.Min(rb.Thickness, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        if (_scratchShapes.Count > 0) body.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        _scratchShapes.Clear();

        body.Position = (origin + Vector3.Transform(comLocal, q)).ToJ();
        body.Orientation = q.ToJ();
        rb.WrittenVersion = rb.Transform.Version;
        SetMassInertia(rb);
        ApplyMaterial(body, FirstMaterial(rb));
    }

    private void SetMassInertia(Rigidbody rb)
    {
        JBody body = rb.Body!;
        if (rb.isKinematic) return;
        if (body.Shapes.Count > 0) body.SetMassInertia(rb.mass);
        else
        {
            // No solid shape: inertia of a 0.5 m solid sphere.
            float i = 0.4f * rb.mass * 0.25f;
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.mass);
        }
    }

    private static PhysicsMaterial? FirstMaterial(Rigidbody rb)
    {
        foreach (Collider c in rb.SolidColliders)
            if (c.sharedMaterial is not null) return c.sharedMaterial;
        return null;
    }

    internal static void ApplyMaterial(JBody body, PhysicsMaterial? m)
    {
        body.Friction = FrictionOf(m);
        body.Restitution = BounceOf(m);
    }

    /// <summary>Before the wheels: bodies whose objects the game moved are placed there (keeping their velocity) and woken.</summary>
    private void ApplyTeleports()
    {
        foreach (Rigidbody rb in _bodies)
        {
            if (rb.Transform.Version == rb.WrittenVersion) continue;
            JBody body = rb.Body!;
            Quaternion q = rb.Transform.Rotation;
            body.Position = (rb.Transform.Position + Vector3.Transform(rb.BuiltCenterOfMass, q)).ToJ();
            body.Orientation = q.ToJ();
            rb.WrittenVersion = rb.Transform.Version;
            if (!body.IsActive && !rb.isKinematic) { body.SetActivationState(true); rb.WakeRequested = true; }
        }
    }

    /// <summary>Before the engine step: kinematic moves, drag, and the velocities for collision records.</summary>
    private void PrepareBodies(float dt)
    {
        foreach (Rigidbody rb in _bodies)
        {
            JBody body = rb.Body!;
            if (rb.isKinematic)
            {
                PrepareKinematic(rb, body, dt);
                rb.PreStepVelocity = body.Velocity.ToV();
                continue;
            }
            if (body.IsActive)
            {
                // Drag and the spin limit go straight into the velocities: the engine's setters would re-insert a
                // swept body into the tree on every write. They still keep a moving body awake, as those setters do.
                ref RigidBodyData data = ref body.Data;
                bool wrote = false;
                if (rb.drag > 0f && data.Velocity.LengthSquared() > 1e-12f)
                {
                    data.Velocity *= 1f / (1f + rb.drag * dt);
                    wrote |= data.Velocity.LengthSquared() >= 1e-16f;
                }
                if (rb.angularDrag > 0f && data.AngularVelocity.LengthSquared() > 1e-12f)
                {
                    data.AngularVelocity *= 1f / (1f + rb.angularDrag * dt);
                    wrote |= data.AngularVelocity.LengthSquared() >= 1e-16f;
                }
                wrote |= ClampAngular(rb, body);
                if (wrote) body.SetActivationState(true);
                SetSweep(rb, body, dt);
            }
            rb.PreStepVelocity = body.Velocity.ToV();
        }
    }

    private static void PrepareKinematic(Rigidbody rb, JBody body, float dt)
    {
        if (!rb.HasMoveTarget && !rb.HasMoveRotation)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        // Sweep to the target over the step, so the move pushes dynamic bodies instead of jumping through them.
        Vector3 com = rb.BuiltCenterOfMass;
        Quaternion q = rb.HasMoveRotation ? rb.MoveRotationTarget : body.Orientation.ToQ();
        Vector3 targetPos = rb.HasMoveTarget ? rb.MovePositionTarget : rb.Transform.Position;
        Vector3 targetCom = targetPos + Vector3.Transform(com, q);
        body.Velocity = ((targetCom - body.Position.ToV()) / dt).ToJ();
        Quaternion current = body.Orientation.ToQ();
        Quaternion delta = q * Quaternion.Conjugate(current);
        if (delta.W < 0) delta = -delta;
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        Vector3 axis = sinHalf > 1e-9f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.UnitY;
        body.AngularVelocity = (axis * (angle / dt)).ToJ();
        if (!body.IsActive) body.SetActivationState(true);
    }

    // True when it slowed the spin.
    private static bool ClampAngular(Rigidbody rb, JBody body)
    {
        float max = MathF.Max(0f, rb.maxAngularVelocity);
        ref JVector w = ref body.Data.AngularVelocity;
        float len = w.Length();
        if (!(len > max && len > 0f)) return false;
        w *= max / len;
        return true;
    }

    /// <summary>After the engine step: poses of moving bodies go to their transforms.</summary>
    private void WriteBack()
    {
        foreach (Rigidbody rb in _bodies)
        {
            JBody body = rb.Body!;
            rb.WakeRequested = false;
            if (rb.isKinematic)
            {
                if (rb.HasMoveTarget || rb.HasMoveRotation)
                {
                    Quaternion q = rb.HasMoveRotation ? rb.MoveRotationTarget : body.Orientation.ToQ();
                    Vector3 pos = rb.HasMoveTarget ? rb.MovePositionTarget : rb.Transform.Position;
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                    body.Position = (pos + Vector3.Transform(rb.BuiltCenterOfMass, q)).ToJ();
                    body.Orientation = q.ToJ();
                    rb.Transform.SetPositionAndRotation(pos, q);
                    rb.WrittenVersion = rb.Transform.Version;
                    rb.HasMoveTarget = rb.HasMoveRotation = false;
                }
                continue;
            }
            if (!body.IsActive)
            {
                // A sleeping body keeps no leftover speed to jolt with when it wakes.
                ref RigidBodyData data = ref body.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                if (rb.WrittenVersion == rb.Transform.Version) continue;
            }
            if (!IsSane(ref body.Data))
            {
                // A blown-up body is put back where it last was, at rest, instead of spreading not-a-number (or a
                // pose the engine's tree cannot hold) through the scene.
                PutBack(rb, "blew up (its pose or speed left every sane range)");
                continue;
            }
            ClampAngular(rb, body);
            Quaternion rot = Quaternion.Normalize(body.Orientation.ToQ());
            Vector3 p = body.Position.ToV() - Vector3.Transform(rb.BuiltCenterOfMass, rot);
            rb.Transform.SetPositionAndRotation(p, rot);
            rb.WrittenVersion = rb.Transform.Version;
            rb.LastGoodPosition = p;
            rb.LastGoodRotation = rot;
        }
    }
}
