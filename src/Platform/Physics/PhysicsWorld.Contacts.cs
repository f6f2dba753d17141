using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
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
    // Overlapping trigger pairs by (trigger, other) id. Hint is the other's shape that overlapped (-1: wholly inside);
    // Stamp the last round of contacts that found the pair (one dictionary kept from step to step: a pair still
    // overlapping costs one look-up, and only pairs that came or went make events).
    private struct Overlap
    {
        public Collider Trigger, Other;
        public int Hint;
        public long Stamp;
    }

    private readonly Dictionary<long, Overlap> _overlaps = [];
    private long _overlapStamp;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    // Relative velocity (second entity's minus the first's, by id) when the engine opened each pair's contact, and
    // the step it did: a swept body is stopped by that contact a few steps before it shows as touching.
    private readonly Dictionary<long, (Vector3 Relative, long Step)> _approaches = [];
    private readonly List<long> _staleApproaches = [];

    /// <summary>How many steps an approach record stays good for its pair's collision.</summary>
    private const int ApproachSteps = 8;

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
        for (int i = _enters.Count - 1; i >= 0; i--)
            if (_enters[i].Trigger.Id == id || _enters[i].Other.Id == id) _enters.RemoveAt(i);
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
            Vector3 relative = VelocityOf(p.EntityB) - VelocityOf(p.EntityA);
            // The impact is the harder of now and when the contact opened (which may have stopped a swept body).
            if (_approaches.Remove(key, out var approach) && StepCount - approach.Step <= ApproachSteps
                && approach.Relative.LengthSquared() > relative.LengthSquared())
                relative = approach.Relative;
            Send(p, towardA: true, relative);
            Send(p, towardA: false, -relative);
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

    /// <summary>
    /// When the engine opens a contact between two of our entities (in the step, before any touch): remembers their
    /// relative velocity before the step for the collision record (the hardest of the last few steps). Old records
    /// are dropped now and then.
    /// </summary>
    private void RememberApproach(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not { } e1 || arbiter.Body2.Tag is not { } e2) return;
        int id1 = EntityId(e1), id2 = EntityId(e2);
        if (id1 == 0 || id2 == 0 || id1 == id2) return;
        (object first, object second) = id1 < id2 ? (e1, e2) : (e2, e1);
        long key = PairKey(id1, id2);
        Vector3 relative = VelocityOf(second) - VelocityOf(first);
        // The engine may close and reopen a contact while a body is being stopped: keep the hardest recent approach.
        if (_approaches.TryGetValue(key, out var earlier) && StepCount - earlier.Step <= ApproachSteps
            && earlier.Relative.LengthSquared() >= relative.LengthSquared()) return;
        _approaches[key] = (relative, StepCount);
        if (_approaches.Count <= 256) return;
        foreach (var (k, v) in _approaches)
            if (StepCount - v.Step > ApproachSteps) _staleApproaches.Add(k);
        foreach (long k in _staleApproaches) _approaches.Remove(k);
        _staleApproaches.Clear();
    }

    private void CollectTriggerOverlaps()
    {
        _overlapStamp++;
        _enters.Clear();

        // Solid colliders of bodies (moving or kinematic) against the triggers that stay put, found through their tree.
        foreach (Rigidbody rb in _bodies)
        {
            foreach (Collider other in rb.SolidColliders)
            {
                for (int i = 0; i < other.Shapes.Count; i++)
                {
                    RigidBodyShape shape = other.Shapes[i];
                    JBoundingBox box = shape.WorldBoundingBox;
                    _candidates.Clear();
                    var sink = new ListSink(_candidates);
                    _triggerTree.Query(ref sink, box);
                    foreach (IDynamicTreeProxy proxy in _candidates)
                    {
                        if (proxy is not RigidBodyShape probe || OwnerOf(probe) is not { } trigger) continue;
                        long key = Order((trigger, other));
                        if (FoundThisRound(key) || !Layers.Collide(trigger.Object.Layer, other.Object.Layer)) continue;
                        if (new ProbeTest(trigger, probe).Overlaps(shape, box)) Touching(key, trigger, other, i);
                    }
                }
            }
        }

        // Triggers that ride on bodies: against the other bodies' colliders, and against static geometry.
        foreach (Collider trigger in _movingTriggers)
        {
            RigidBodyShape probe = trigger.Probe!;
            if (trigger.Transform.Version != trigger.BuiltVersion)
            {
                PlaceTrigger(trigger);
                trigger.BuiltVersion = trigger.Transform.Version;
                trigger.BuiltBodyVersion = trigger.Body?.Transform.Version ?? 0;
            }
            var test = new ProbeTest(trigger, probe);
            Rigidbody? triggerBody = trigger.Body;
            int layer = trigger.Object.Layer;

            foreach (Rigidbody rb in _bodies)
            {
                if (rb == triggerBody) continue;
                foreach (Collider other in rb.SolidColliders)
                {
                    if (!Layers.Collide(layer, other.Object.Layer)) continue;
                    for (int i = 0; i < other.Shapes.Count; i++)
                    {
                        RigidBodyShape shape = other.Shapes[i];
                        if (!test.Overlaps(shape, shape.WorldBoundingBox)) continue;
                        Touching(Order((trigger, other)), trigger, other, i);
                        break;
                    }
                }
            }

            // Static geometry in reach, from the tree of static colliders (so the cost follows what is near, not the
            // size of the level). The tree is asked for a box a little larger than the trigger's, and the answer
            // serves while the trigger stays inside that box and no static collider came or went.
            List<IDynamicTreeProxy> near = NearStatics(trigger, test.Box);
            bool needScan = false;
            if (++_scanMark == 0) _scanMark = 1;
            foreach (IDynamicTreeProxy entry in near)
            {
                Collider other = ((StaticEntry)entry).Collider;
                if (!Layers.Collide(layer, other.Object.Layer)) continue;
                switch (test.Classify(other.StaticBox))
                {
                    case BoxTest.Outside: continue;
                    case BoxTest.Inside:
                        Touching(Order((trigger, other)), trigger, other, -1);
                        continue;
                }
                long key = Order((trigger, other));
                // A plain box against a sphere: exact, and far cheaper than the engine's general test.
                if (test.IsSphere && other is BoxCollider { HasWorldBox: true } box)
                {
                    if (box.WorldBoxMeetsSphere(test.Centre, test.RadiusSquared)) Touching(key, trigger, other, 0);
                    continue;
                }
                // Partly in reach: the shape that overlapped last step usually still does.
                int hint = _overlaps.TryGetValue(key, out Overlap last) ? last.Hint : -1;
                List<RigidBodyShape> shapes = other.Shapes;
                if (hint >= 0 && hint < shapes.Count && test.Overlaps(shapes[hint], BoxOf(shapes[hint])))
                    Touching(key, trigger, other, hint);
                else if (shapes.Count <= 4)
                {
                    for (int i = 0; i < shapes.Count; i++)
                    {
                        if (i == hint || !test.Overlaps(shapes[i], BoxOf(shapes[i]))) continue;
                        Touching(key, trigger, other, i);
                        break;
                    }
                }
                else
                {
                    // A big mesh: its triangles in reach come from the engine's tree, below, in one query for all.
                    other.ScanMark = _scanMark;
                    needScan = true;
                }
            }
            if (needScan) ScanMeshes(trigger, test);
        }
    }

    /// <summary>How far (metres) beyond a moving trigger's box its cached static candidates reach.</summary>
    private const float NearMargin = 8f;

    // Bumped whenever a static collider is built or taken down: every cached candidate list is then stale.
    private int _staticsVersion;

    private List<IDynamicTreeProxy> NearStatics(Collider trigger, in JBoundingBox box)
    {
        NearCache cache = trigger.Near ??= new NearCache();
        if (cache.Version == _staticsVersion && cache.Box.Contains(box) == JBoundingBox.ContainmentType.Contains) return cache.Candidates;
        JVector margin = new(NearMargin);
        cache.Box = new JBoundingBox(box.Min - margin, box.Max + margin);
        cache.Version = _staticsVersion;
        cache.Candidates.Clear();
        var sink = new ListSink(cache.Candidates);
        _staticTree.Query(ref sink, cache.Box);
        return cache.Candidates;
    }

    // Records that a pair overlaps in this round; a pair new since the last round is an enter.
    private void Touching(long key, Collider trigger, Collider other, int hint)
    {
        ref Overlap o = ref CollectionsMarshal.GetValueRefOrAddDefault(_overlaps, key, out bool existed);
        if (!existed)
        {
            o.Trigger = trigger;
            o.Other = other;
            _enters.Add((key, trigger, other));
        }
        o.Hint = hint;
        o.Stamp = _overlapStamp;
    }

    private bool FoundThisRound(long key) => _overlaps.TryGetValue(key, out Overlap o) && o.Stamp == _overlapStamp;

    /// <summary>Collects the proxies a tree query finds into a list kept for reuse.</summary>
    private readonly struct ListSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    private int _scanMark;

    // Finds, for every big static mesh marked this round, one triangle that overlaps the trigger.
    private void ScanMeshes(Collider trigger, in ProbeTest test)
    {
        _candidates.Clear();
        JBoundingBox box = test.Box;
        _engine.DynamicTree.Query(_candidates, box);
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is not ColliderTriangle tri || tri.Owner.ScanMark != _scanMark) continue;
            if (!test.Overlaps(tri, tri.WorldBoundingBox)) continue;
            Collider other = tri.Owner;
            other.ScanMark = 0;
            Touching(Order((trigger, other)), trigger, other, tri.Index);
        }
    }

    private static JBoundingBox BoxOf(RigidBodyShape staticShape)
    {
        staticShape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
        return box;
    }

    private enum BoxTest { Outside, Partly, Inside }

    /// <summary>A trigger's overlap test: boxes first (exact for spheres), the engine's convex test only where needed.</summary>
    private readonly struct ProbeTest
    {
        private readonly RigidBodyShape _probe;
        private readonly JBoundingBox _box;
        private readonly bool _sphere;
        private readonly Vector3 _centre;
        private readonly float _radiusSquared;

        public ProbeTest(Collider trigger, RigidBodyShape probe)
        {
            _probe = probe;
            probe.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out _box);
            _sphere = false;
            _centre = default;
            _radiusSquared = 0f;
            if (trigger is SphereCollider sc)
            {
                Vector3 scale = Vector3.Abs(sc.Transform.LossyScale);
                if (MathF.Abs(scale.X - scale.Y) < 1e-4f * scale.X && MathF.Abs(scale.X - scale.Z) < 1e-4f * scale.X)
                {
                    _sphere = true;
                    _centre = sc.Transform.TransformPoint(sc.center);
                    float r = MathF.Abs(sc.radius) * scale.X;
                    _radiusSquared = r * r;
                }
            }
        }

        public JBoundingBox Box => _box;

        public bool IsSphere => _sphere;

        public Vector3 Centre => _centre;

        public float RadiusSquared => _radiusSquared;

        public BoxTest Classify(in JBoundingBox box)
        {
            if (JBoundingBox.Disjoint(_box, box)) return BoxTest.Outside;
            if (!_sphere) return BoxTest.Partly;
            Vector3 lo = box.Min.ToV(), hi = box.Max.ToV();
            Vector3 nearest = Vector3.Clamp(_centre, lo, hi);
            if (Vector3.DistanceSquared(nearest, _centre) > _radiusSquared) return BoxTest.Outside;
            Vector3 far = new(
                MathF.Abs(lo.X - _centre.X) > MathF.Abs(hi.X - _centre.X) ? lo.X : hi.X,
                MathF.Abs(lo.Y - _centre.Y) > MathF.Abs(hi.Y - _centre.Y) ? lo.Y : hi.Y,
                MathF.Abs(lo.Z - _centre.Z) > MathF.Abs(hi.Z - _centre.Z) ? lo.Z : hi.Z);
            return Vector3.DistanceSquared(far, _centre) <= _radiusSquared ? BoxTest.Inside : BoxTest.Partly;
        }

        public bool Overlaps(RigidBodyShape shape, in JBoundingBox box)
        {
            BoxTest quick = Classify(box);
            if (quick != BoxTest.Partly) return quick == BoxTest.Inside;
            JBody? body = shape.RigidBody;
            if (body is null) return false;
            JQuaternion qa = JQuaternion.Identity, qb = body.Orientation;
            JVector pa = JVector.Zero, pb = body.Position;
            return NarrowPhase.Overlap(_probe, shape, qa, qb, pa, pb);
        }
    }

    private readonly List<(long Key, Collider Trigger, Collider Other)> _exits = [];
    private readonly List<(long Key, Collider Trigger, Collider Other)> _enters = [];

    private void SendTriggerEvents()
    {
        _exits.Clear();
        foreach (var (key, o) in _overlaps)
            if (o.Stamp != _overlapStamp) _exits.Add((key, o.Trigger, o.Other));
        foreach (var (key, _, _) in _exits) _overlaps.Remove(key);
        if (_exits.Count == 0 && _enters.Count == 0) return;
        _exits.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        _enters.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        // Sent from copies: a callback may disable a collider, which drops its pairs from the lists.
        _sendingExits.Clear();
        _sendingExits.AddRange(_exits);
        _sendingEnters.Clear();
        _sendingEnters.AddRange(_enters);
        _enters.Clear();
        foreach (var (_, trigger, other) in _sendingExits) SendTrigger(trigger, other, enter: false);
        foreach (var (_, trigger, other) in _sendingEnters) SendTrigger(trigger, other, enter: true);
    }

    private readonly List<(long Key, Collider Trigger, Collider Other)> _sendingExits = [];
    private readonly List<(long Key, Collider Trigger, Collider Other)> _sendingEnters = [];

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
