using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

// Ray casts and overlap queries against the current scene. They see the state as of the last step, plus colliders
// and bodies added since.
public sealed partial class PhysicsWorld
{
    private int _rayMask;
    private Rigidbody? _rayIgnoreBody;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length,
    /// not zero) within <paramref name="maxDistance"/> metres, on the layers in <paramref name="layerMask"/>; triggers
    /// only when <paramref name="hitTriggers"/>. A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, ignore: null);

    /// <summary>True when the ray hits anything (see the other overload).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers, ignore: null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        bool hitTriggers, Rigidbody? ignore)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !Rigidbody.IsFinite(origin) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        if (_structureChanged) Sync();
        Vector3 dir = direction / length;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e9f;

        _rayMask = layerMask;
        _rayIgnoreBody = ignore;
        _rayPre ??= RayPre;
        _rayPost ??= RayPost;
        bool found = _engine.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _rayIgnoreBody = null;
        float best = found ? lambda : float.PositiveInfinity;
        if (found && proxy is not null)
        {
            hit = new RaycastHit { point = origin + dir * lambda, normal = normal.ToV(), distance = lambda, collider = OwnerOf(proxy) };
        }
        if (hitTriggers)
        {
            JVector o = origin.ToJ(), d = dir.ToJ();
            foreach (Collider t in _triggers)
            {
                if (!Layers.InMask(t.Object.Layer, layerMask) || (ignore is not null && t.Body == ignore)) continue;
                RigidBodyShape probe = t.Probe!;
                if (!NarrowPhase.RayCast(probe, JQuaternion.Identity, JVector.Zero, o, d, out float l, out JVector n)) continue;
                if (l > max || l >= best || n.LengthSquared() < 1e-12f) continue;
                best = l;
                found = true;
                hit = new RaycastHit { point = origin + dir * l, normal = Vector3.Normalize(n.ToV()), distance = l, collider = t };
            }
        }
        return found && hit.collider is not null;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        Collider? c = OwnerOf(proxy);
        if (c is null) return false;
        if (_rayIgnoreBody is not null && c.Body == _rayIgnoreBody) return false;
        return Layers.InMask(c.Object.Layer, _rayMask);
    }

    // A hit from inside a shape has no normal; such a start does not count as a hit.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;

    /// <summary>Every collider (triggers included) on the masked layers that overlaps the sphere, in registration order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers)
    {
        var result = new List<Collider>();
        if (!(radius >= 0f) || !Rigidbody.IsFinite(center)) return result;
        if (_structureChanged) Sync();
        var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
        JVector c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _engine.DynamicTree.Query(_candidates, box);
        JQuaternion identity = JQuaternion.Identity;
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || OwnerOf(proxy) is not { } owner || result.Contains(owner)) continue;
            if (!Layers.InMask(owner.Object.Layer, layerMask) || shape.RigidBody is null) continue;
            JQuaternion qb = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, qb, c, pb)) result.Add(owner);
        }
        JVector zero = JVector.Zero;
        foreach (Collider t in _triggers)
        {
            if (!Layers.InMask(t.Object.Layer, layerMask) || result.Contains(t)) continue;
            if (NarrowPhase.Overlap(sphere, t.Probe!, identity, identity, c, zero)) result.Add(t);
        }
        result.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return result;
    }
}
