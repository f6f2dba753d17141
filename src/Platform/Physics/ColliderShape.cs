using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

/// <summary>A collider's primitive placed in its body's frame; knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform) => Owner = owner;

    public Collider Owner { get; }
}
