using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SpeedTrap.Platform.Physics;

/// <summary>A capsule: <see cref="height"/> end to end (caps included), <see cref="radius"/> thick, along a local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in the object's local space, metres; default zero.</summary>
    public Vector3 center
    {
        get => _center;
        set => Changed(ref _center, value);
    }

    /// <summary>Radius, metres; default 0.5.</summary>
    public float radius
    {
        get => _radius;
        set => Changed(ref _radius, value);
    }

    /// <summary>Total length including both caps, metres; default 2. Shorter than twice the radius gives a sphere.</summary>
    public float height
    {
        get => _height;
        set => Changed(ref _height, value);
    }

    /// <summary>Axis of the capsule: 0 local x, 1 local y (default), 2 local z.</summary>
    public int direction
    {
        get => _direction;
        set => Changed(ref _direction, value);
    }

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    internal override Vector3 LocalCenter => center;

    internal override long ShapeSignature() => Mix(Mix(Mix(Mix(Mix(Mix(3, center.X), center.Y), center.Z), radius), height), (long)direction);

    internal override void AppendShapes(List<RigidBodyShape> into, in Matrix4x4 toFrame, bool onBody)
    {
        float r = MathF.Max(MathF.Abs(radius), 1e-3f);
        float length = MathF.Max(0f, height - 2f * r);
        // The engine's capsule lies along y; turn it onto the chosen axis.
        Matrix4x4 axis = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        RigidBodyShape primitive = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        into.Add(Place(primitive, center, toFrame, axis));
    }

    internal override void PlaceProbe(RigidBodyShape probe, in Matrix4x4 toWorld)
    {
        if (probe is not ColliderShape cs) return;
        Matrix4x4 axis = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        Matrix4x4 m = axis * Matrix4x4.CreateTranslation(center) * toWorld;
        cs.Translation = m.Translation.ToJ();
        cs.Transformation = JitterConvert.LinearToJ(m);
    }
}
