using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

// Ray casts and overlap queries against the current scene. They see the state as of the last step, plus colliders
// and bodies added since.
public sealed partial class PhysicsWorld
{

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
        if (_dirty.Count > 0) Sync();
        Vector3 dir = direction / length;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e9f;
        JVector o = origin.ToJ(), d = dir.ToJ();

        // Down the engine's tree along the ray, nearest boxes first, stopping at the nearest hit; the layer mask
        // and the ignored body are sorted out before any exact test.
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayPre ??= RayAccepts;
        _rayPost ??= RayHitCounts;
        bool found = TreeRay(_engine.DynamicTree, o, d, max, out IDynamicTreeProxy? proxy, out JVector jn, out float best);
        if (found && OwnerOf(proxy!) is { } c)
        {
            Vector3 n = Vector3.Normalize(jn.ToV());
            if (Vector3.Dot(n, dir) > 0f) n = -n;
            hit = new RaycastHit { point = origin + dir * best, normal = n, distance = best, collider = c };
        }
        else
        {
            found = false;
            best = max;
        }
        if (hitTriggers)
        {
            // Triggers that stay put are in a tree of their own; those on bodies are few.
            if (_triggerTree.RayCast(o, d, best, _rayPre, _rayPost, out IDynamicTreeProxy? tp, out JVector tn, out float tl)
                && OwnerOf(tp!) is { } t)
            {
                best = tl;
                found = true;
                hit = new RaycastHit { point = origin + dir * tl, normal = Vector3.Normalize(tn.ToV()), distance = tl, collider = t };
            }
            foreach (Collider mt in _movingTriggers)
            {
                if (!Layers.InMask(mt.Object.Layer, layerMask) || (ignore is not null && mt.Body == ignore)) continue;
                if (!NarrowPhase.RayCast(mt.Probe!, JQuaternion.Identity, JVector.Zero, o, d, out float l, out JVector n)) continue;
                if (l > max || l >= best && found || n.LengthSquared() < 1e-12f) continue;
                best = l;
                found = true;
                hit = new RaycastHit { point = origin + dir * l, normal = Vector3.Normalize(n.ToV()), distance = l, collider = mt };
            }
        }
        _rayIgnore = null;
        return found && hit.collider is not null;
    }

    // The filters of the ray cast in progress (one at a time: queries run on the game thread).
    private int _rayMask;
    private Rigidbody? _rayIgnore;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        Collider? c = OwnerOf(proxy);
        return c is not null && (_rayIgnore is null || c.Body != _rayIgnore) && Layers.InMask(c.Object.Layer, _rayMask);
    }

    // A ray that starts inside a shape has no normal; such a start is not a hit.
    private static bool RayHitCounts(DynamicTree.RayCastResult result) =>
        result.Lambda >= 0f && result.Normal.LengthSquared() >= 1e-12f;

    // Two-sided ray against a triangle, with a little tolerance on the edges so shared edges never let a ray through.
    internal static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        Vector3 p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        const float edge = 1e-5f;
        if (u < -edge || u > 1f + edge) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -edge || u + v > 1f + edge) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>Every collider (triggers included) on the masked layers that overlaps the sphere, in registration order.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers)
    {
        var result = new List<Collider>();
        if (!(radius >= 0f) || !Rigidbody.IsFinite(center)) return result;
        if (_dirty.Count > 0) Sync();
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
        _candidates.Clear();
        _triggerTree.Query(_candidates, box);
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is not RigidBodyShape probe || OwnerOf(probe) is not { } t) continue;
            if (!Layers.InMask(t.Object.Layer, layerMask) || result.Contains(t)) continue;
            if (NarrowPhase.Overlap(sphere, probe, identity, identity, c, zero)) result.Add(t);
        }
        foreach (Collider t in _movingTriggers)
        {
            if (!Layers.InMask(t.Object.Layer, layerMask) || result.Contains(t)) continue;
            if (NarrowPhase.Overlap(sphere, t.Probe!, identity, identity, c, zero)) result.Add(t);
        }
        result.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return result;
    }
}
