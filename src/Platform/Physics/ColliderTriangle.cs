using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

/// <summary>One triangle of a static mesh or terrain collider, in world space.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }

    // The engine's own triangle test can miss a ray that runs exactly along a shared edge, which would drop a wheel
    // for a step: rays meet triangles through ours, from either side, with a little tolerance on the edges.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        GetWorldVertices(out JVector a, out JVector b, out JVector c);
        bool hit = PhysicsWorld.RayTriangle(origin.ToV(), direction.ToV(), a.ToV(), b.ToV(), c.ToV(), out lambda, out System.Numerics.Vector3 n);
        normal = n.ToJ();
        return hit;
    }
}
