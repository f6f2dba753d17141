using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SpeedTrap.Platform.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SpeedTrap.Platform.Physics;

// Contact events after each step, in a fixed order: collisions (new touching pairs, by pair), trigger exits, trigger
// enters (each by trigger, then by the other collider's registration order).
public sealed partial class PhysicsWorld
{
    private HashSet<long> _touching = [];
    private HashSet<long> _touchingNow = [];
    private readonly Dictionary<long, PendingCollision> _pending = [];
    private readonly List<long> _keys = [];
    private readonly Dictionary<long, (Collider Trigger, Collider Other)> _overlaps = [];
    private readonly Dictionary<long, (Collider Trigger, Collider Other)> _overlapsNow = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly HashSet<int> _seenOwners = [];

    private sealed class PendingCollision
    {
        public int IdA, IdB;
        public object EntityA = null!, EntityB = null!;
        public readonly List<(Vector3 Point, Vector3 NormalTowardA, Collider ColliderA, Collider ColliderB)> Points = [];
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly List<long> _forgotten = [];

    // Drops what a removed body or collider was touching; no exit or collision is sent for it. Safe to call from a
    // contact callback (it touches only the records of the step before).
    private void ForgetContacts(int id)
    {
        _touching.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
        _forgotten.Clear();
        foreach (var (k, v) in _overlaps)
            if (v.Trigger.Id == id || v.Other.Id == id) _forgotten.Add(k);
        foreach (long k in _forgotten) _overlaps.Remove(k);
        _forgotten.Clear();
    }

    private void DispatchContacts()
    {
        CollectCollisions();
        CollectTriggerOverlaps();
        SendCollisions();
        SendTriggerEvents();
    }

    private void CollectCollisions()
    {
        _touchingNow.Clear();
        foreach (Rigidbody rb in _bodies)
        {
            JBody body = rb.Body!;
            foreach (Arbiter arbiter in body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (arbiter.Body1.Tag is not { } e1 || arbiter.Body2.Tag is not { } e2) continue;
                // A contact between two of our bodies is listed by both; take it from its first body only.
                if (e1 is Rigidbody && e2 is Rigidbody && arbiter.Body1 != body) continue;
                int id1 = EntityId(e1), id2 = EntityId(e2);
                if (id1 == 0 || id2 == 0 || id1 == id2) continue;
                long key = PairKey(id1, id2);
                _touchingNow.Add(key);
                if (_touching.Contains(key)) continue;
                if (!_pending.TryGetValue(key, out PendingCollision? p))
                {
                    p = new PendingCollision { IdA = Math.Min(id1, id2), IdB = Math.Max(id1, id2) };
                    p.EntityA = id1 < id2 ? e1 : e2;
                    p.EntityB = id1 < id2 ? e2 : e1;
                    _pending[key] = p;
                }
                _shapeOwners.TryGetValue(data.Key.Key1, out Collider? c1);
                _shapeOwners.TryGetValue(data.Key.Key2, out Collider? c2);
                if (c1 is null || c2 is null) continue;
                // Normals are kept pointing toward the pair's first entity (the lower id).
                bool flip = id1 > id2;
                AddPoint(p, ref data.Contact0, data.UsageMask, ContactData.MaskContact0, arbiter.Body1, c1, c2, flip);
                AddPoint(p, ref data.Contact1, data.UsageMask, ContactData.MaskContact1, arbiter.Body1, c1, c2, flip);
                AddPoint(p, ref data.Contact2, data.UsageMask, ContactData.MaskContact2, arbiter.Body1, c1, c2, flip);
                AddPoint(p, ref data.Contact3, data.UsageMask, ContactData.MaskContact3, arbiter.Body1, c1, c2, flip);
            }
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
    }

    private static void AddPoint(PendingCollision p, ref ContactData.Contact contact, uint usage, uint mask, JBody body1,
        Collider c1, Collider c2, bool flip)
    {
        if ((usage & mask) == 0) return;
        Vector3 point = (body1.Position + contact.RelativePosition1).ToV();
        // The engine's contact normal points from the first body toward the second; ours points toward the first.
        Vector3 n = -contact.Normal.ToV();
        if (flip) p.Points.Add((point, -n, c2, c1));
        else p.Points.Add((point, n, c1, c2));
    }

    private static int EntityId(object tag) => tag switch
    {
        Rigidbody rb => rb.Id,
        Collider c => c.Id,
        _ => 0,
    };

    private void SendCollisions()
    {
        if (_pending.Count == 0) return;
        _keys.Clear();
        _keys.AddRange(_pending.Keys);
        _keys.Sort();
        foreach (long key in _keys)
        {
            PendingCollision p = _pending[key];
            if (p.Points.Count == 0) continue;
            Vector3 vA = VelocityOf(p.EntityA), vB = VelocityOf(p.EntityB);
            Send(p, towardA: true, vB - vA);
            Send(p, towardA: false, vA - vB);
        }
        _pending.Clear();
        _keys.Clear();
    }

    private void Send(PendingCollision p, bool towardA, Vector3 relativeVelocity)
    {
        object self = towardA ? p.EntityA : p.EntityB;
        SceneObject? target = self switch { Rigidbody rb => rb.Object, Collider c => c.Object, _ => null };
        if (target is null || target.IsDestroyed) return;
        var contacts = new ContactPoint[p.Points.Count];
        for (int i = 0; i < contacts.Length; i++)
        {
            var (point, nA, cA, cB) = p.Points[i];
            contacts[i] = towardA
                ? new ContactPoint { point = point, normal = nA, thisCollider = cA, otherCollider = cB }
                : new ContactPoint { point = point, normal = -nA, thisCollider = cB, otherCollider = cA };
        }
        Collider other = contacts[0].otherCollider;
        var collision = new Collision
        {
            contacts = contacts,
            relativeVelocity = relativeVelocity,
            collider = other,
            gameObject = other.Object,
            rigidbody = other.Body,
        };
        World.SendCollision(target, collision);
    }

    private static Vector3 VelocityOf(object entity) => entity is Rigidbody rb ? rb.PreStepVelocity : Vector3.Zero;

    private void CollectTriggerOverlaps()
    {
        _overlapsNow.Clear();
        foreach (Collider trigger in _triggers)
        {
            RigidBodyShape probe = trigger.Probe!;
            if (trigger.Transform.Version != trigger.BuiltVersion)
            {
                trigger.PlaceProbe(probe, trigger.LocalToWorld);
                trigger.BuiltVersion = trigger.Transform.Version;
                trigger.BuiltBodyVersion = trigger.Body?.Transform.Version ?? 0;
            }
            probe.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
            _candidates.Clear();
            _engine.DynamicTree.Query(_candidates, box);
            _seenOwners.Clear();
            Rigidbody? triggerBody = trigger.Body;
            int triggerLayer = trigger.Object.Layer;
            foreach (IDynamicTreeProxy proxy in _candidates)
            {
                if (proxy is not RigidBodyShape shape || OwnerOf(proxy) is not { } other) continue;
                if (_seenOwners.Contains(other.Id)) continue;
                // Two pieces of static geometry never report each other, nor do two colliders of one body.
                if (triggerBody is null && other.Body is null) continue;
                if (triggerBody is not null && triggerBody == other.Body) continue;
                if (!Layers.Collide(triggerLayer, other.Object.Layer)) continue;
                JBody owner = shape.RigidBody;
                if (owner is null) continue;
                JQuaternion qb = owner.Orientation;
                JVector pb = owner.Position;
                JQuaternion qa = JQuaternion.Identity;
                JVector pa = JVector.Zero;
                if (!NarrowPhase.Overlap(probe, shape, qa, qb, pa, pb)) continue;
                _seenOwners.Add(other.Id);
                _overlapsNow[Order((trigger, other))] = (trigger, other);
            }
        }
    }

    private readonly List<(long Key, Collider Trigger, Collider Other)> _exits = [];
    private readonly List<(long Key, Collider Trigger, Collider Other)> _enters = [];

    private void SendTriggerEvents()
    {
        _exits.Clear();
        _enters.Clear();
        foreach (var (key, pair) in _overlaps)
            if (!_overlapsNow.ContainsKey(key)) _exits.Add((Order(pair), pair.Trigger, pair.Other));
        foreach (var (key, pair) in _overlapsNow)
            if (!_overlaps.ContainsKey(key)) _enters.Add((Order(pair), pair.Trigger, pair.Other));
        _overlaps.Clear();
        foreach (var (key, pair) in _overlapsNow) _overlaps[key] = pair;
        if (_exits.Count == 0 && _enters.Count == 0) return;
        _exits.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        _enters.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        foreach (var (_, trigger, other) in _exits) SendTrigger(trigger, other, enter: false);
        foreach (var (_, trigger, other) in _enters) SendTrigger(trigger, other, enter: true);
    }

    private static long Order((Collider Trigger, Collider Other) pair) => ((long)pair.Trigger.Id << 32) | (uint)pair.Other.Id;

    private readonly List<SceneObject> _targets = [];

    private void SendTrigger(Collider trigger, Collider other, bool enter)
    {
        // The trigger's side hears about the other collider, the other side about the trigger; each object once.
        _targets.Clear();
        AddTarget(trigger.Object);
        if (trigger.Body is not null) AddTarget(trigger.Body.Object);
        int triggerSide = _targets.Count;
        AddTarget(other.Object);
        if (other.Body is not null) AddTarget(other.Body.Object);
        for (int i = 0; i < _targets.Count; i++)
        {
            SceneObject target = _targets[i];
            if (target.IsDestroyed) continue;
            Collider argument = i < triggerSide ? other : trigger;
            if (enter) World.SendTriggerEnter(target, argument);
            else World.SendTriggerExit(target, argument);
        }
    }

    private void AddTarget(SceneObject obj)
    {
        if (!_targets.Contains(obj)) _targets.Add(obj);
    }
}
