using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SpeedTrap.Platform.Physics;

// Continuous collision only where speed needs it. A body that moves less than a quarter of its thinnest side in a
// step is caught by the ordinary contacts. A faster one is swept only when something it collides with lies in the
// box it moves through this step: a car at speed over an empty road (its body above the road's plane, moving along
// it) is not swept, the same car heading into a barrier is. Sweeping costs, and a swept contact stops a body before it
// touches, which would take away its bounce.
public sealed partial class PhysicsWorld
{
    private void SetSweep(Rigidbody rb, JBody body, float dt)
    {
        bool sweep = body.Velocity.Length() * dt > 0.25f * rb.Thickness && SomethingInTheWay(rb, body, dt);
        if (!sweep)
        {
            if (body.EnableCcd) body.EnableCcd = false;
            return;
        }
        if (!body.EnableCcd)
        {
            body.EnableCcd = true;
            return;
        }
        // Forces changed the velocity since the engine last measured the swept bounds: measure them again (the tree
        // itself catches up at the end of the step).
        foreach (RigidBodyShape s in body.Shapes) s.UpdateWorldBoundingBox(dt);
    }

    private bool SomethingInTheWay(Rigidbody rb, JBody body, float dt)
    {
        ref RigidBodyData data = ref body.Data;
        JBoundingBox now = default;
        bool first = true;
        foreach (RigidBodyShape s in body.Shapes)
        {
            s.CalculateBoundingBox(data.Orientation, data.Position, out JBoundingBox b);
            now = first ? b : JBoundingBox.CreateMerged(now, b);
            first = false;
        }
        if (first) return false;
        // Turning sweeps the corners too: widen by how far the farthest corner can travel in the step.
        JVector half = (now.Max - now.Min) * 0.5f;
        float turn = data.AngularVelocity.Length() * dt * half.Length();
        JVector move = data.Velocity * dt;
        JBoundingBox swept = now;
        swept.Min += JVector.Min(move, JVector.Zero) - new JVector(turn);
        swept.Max += JVector.Max(move, JVector.Zero) + new JVector(turn);
        var probe = new SweepProbe(rb, rb.CollisionMaskOfSolids, swept);
        _engine.DynamicTree.Query(ref probe, swept);
        return probe.Found;
    }

    /// <summary>Finds anything the body collides with in its swept box; a triangle only when the box reaches across its plane.</summary>
    private struct SweepProbe : ISink<IDynamicTreeProxy>
    {
        private readonly Rigidbody _body;
        private readonly int _mask;
        private readonly JVector _centre, _extent;

        public SweepProbe(Rigidbody body, int mask, in JBoundingBox swept)
        {
            _body = body;
            _mask = mask;
            _centre = (swept.Min + swept.Max) * 0.5f;
            _extent = (swept.Max - swept.Min) * 0.5f;
            Found = false;
        }

        public bool Found { get; private set; }

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (Found) return;
            Collider? other = OwnerOf(proxy);
            if (other is null || other.Body == _body || (_mask & (1 << other.Object.Layer)) == 0) return;
            if (proxy is ColliderTriangle tri)
            {
                tri.GetWorldVertices(out JVector a, out JVector b, out JVector c);
                JVector n = (b - a) % (c - a);
                float reach = MathF.Abs(n.X) * _extent.X + MathF.Abs(n.Y) * _extent.Y + MathF.Abs(n.Z) * _extent.Z;
                if (MathF.Abs(JVector.Dot(n, _centre - a)) > reach) return;
            }
            Found = true;
        }
    }
}
