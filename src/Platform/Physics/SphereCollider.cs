using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SpeedTrap.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> metres at <see cref="center"/>.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in the object's local space, metres; default zero.</summary>
    public Vector3 center
    {
        get => _center;
        set => Changed(ref _center, value);
    }

    /// <summary>Radius in local units, metres; default 0.5.</summary>
    public float radius
    {
        get => _radius;
        set => Changed(ref _radius, value);
    }

    private Vector3 _center;
    private float _radius = 0.5f;

    internal override Vector3 LocalCenter => center;

    internal override long ShapeSignature() => Mix(Mix(Mix(Mix(2, center.X), center.Y), center.Z), radius);

    internal override void AppendShapes(List<RigidBodyShape> into, in Matrix4x4 toFrame, bool onBody) =>
        into.Add(Place(new SphereShape(MathF.Max(MathF.Abs(radius), 1e-3f)), center, toFrame, Matrix4x4.Identity));
}
