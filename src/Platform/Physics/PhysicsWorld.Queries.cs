using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

// Ray casts and overlap queries against the current scene. They see the state as of the last step, plus colliders
// and bodies added since.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _rayCandidates = [];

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

        // Candidates from the tree by the segment's box, then exact tests: the engine's own triangle test can miss a ray
        // that runs exactly along a shared edge, which would drop a wheel for a step, so triangles are tested here.
        Vector3 end = origin + dir * max;
        var box = new JBoundingBox(Vector3.Min(origin, end).ToJ(), Vector3.Max(origin, end).ToJ());
        _rayCandidates.Clear();
        _engine.DynamicTree.Query(_rayCandidates, box);
        float best = float.PositiveInfinity;
        bool found = false;
        JVector o = origin.ToJ(), d = dir.ToJ();
        foreach (IDynamicTreeProxy proxy in _rayCandidates)
        {
            Collider? c = OwnerOf(proxy);
            if (c is null || (ignore is not null && c.Body == ignore) || !Layers.InMask(c.Object.Layer, layerMask)) continue;
            float lambda;
            Vector3 n;
            if (proxy is ColliderTriangle tri)
            {
                tri.GetWorldVertices(out JVector a, out JVector b, out JVector cc);
                if (!RayTriangle(origin, dir, a.ToV(), b.ToV(), cc.ToV(), out lambda, out n)) continue;
            }
            else if (proxy is ColliderShape shape)
            {
                if (!shape.RayCast(o, d, out JVector jn, out lambda)) continue;
                // A ray that starts inside a shape has no normal; such a start is not a hit.
                if (jn.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(jn.ToV());
            }
            else continue;
            if (lambda < 0f || lambda > max || lambda >= best) continue;
            if (Vector3.Dot(n, dir) > 0f) n = -n;
            best = lambda;
            found = true;
            hit = new RaycastHit { point = origin + dir * lambda, normal = n, distance = lambda, collider = c };
        }
        if (hitTriggers)
        {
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

    // Two-sided ray against a triangle, with a little tolerance on the edges so shared edges never let a ray through.
    private static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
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
        foreach (Collider t in _triggers)
        {
            if (!Layers.InMask(t.Object.Layer, layerMask) || result.Contains(t)) continue;
            if (NarrowPhase.Overlap(sphere, t.Probe!, identity, identity, c, zero)) result.Add(t);
        }
        result.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return result;
    }
}
