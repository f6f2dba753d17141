using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SpeedTrap.Platform.Physics;

/// <summary>A box, <see cref="size"/> metres along the object's local axes, centred at <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space, metres; default zero.</summary>
    public Vector3 center
    {
        get => _center;
        set => Changed(ref _center, value);
    }

    /// <summary>Full size along local x, y and z, metres; default 1 × 1 × 1.</summary>
    public Vector3 size
    {
        get => _size;
        set => Changed(ref _size, value);
    }

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    internal override Vector3 LocalCenter => center;

    internal override long ShapeSignature() => Mix(Mix(Mix(Mix(Mix(Mix(1, center.X), center.Y), center.Z), size.X), size.Y), size.Z);

    internal override void AppendShapes(List<RigidBodyShape> into, in Matrix4x4 toFrame, bool onBody)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(size), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), center, toFrame, Matrix4x4.Identity));
    }
}
