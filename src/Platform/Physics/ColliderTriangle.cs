using Jitter2.Collision.Shapes;

namespace SpeedTrap.Platform.Physics;

/// <summary>One triangle of a static mesh or terrain collider, in world space.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
