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

    // As static geometry: the box in world space (centre, unit axes, half sizes), when its placement has no shear.
    internal bool HasWorldBox;
    internal Vector3 WorldCentre, WorldAxisX, WorldAxisY, WorldAxisZ, WorldHalf;

    internal void MeasureWorldBox(in Matrix4x4 toWorld)
    {
        Vector3 x = new(toWorld.M11, toWorld.M12, toWorld.M13), y = new(toWorld.M21, toWorld.M22, toWorld.M23), z = new(toWorld.M31, toWorld.M32, toWorld.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        HasWorldBox = lx > 1e-6f && ly > 1e-6f && lz > 1e-6f
            && MathF.Abs(Vector3.Dot(x, y)) < 1e-4f * lx * ly && MathF.Abs(Vector3.Dot(y, z)) < 1e-4f * ly * lz && MathF.Abs(Vector3.Dot(x, z)) < 1e-4f * lx * lz;
        if (!HasWorldBox) return;
        Vector3 half = Vector3.Max(Vector3.Abs(size), new Vector3(1e-3f)) * 0.5f;
        WorldCentre = Vector3.Transform(center, toWorld);
        WorldAxisX = x / lx;
        WorldAxisY = y / ly;
        WorldAxisZ = z / lz;
        WorldHalf = new Vector3(half.X * lx, half.Y * ly, half.Z * lz);
    }

    /// <summary>Whether the static box meets a sphere (exact; needs <see cref="HasWorldBox"/>).</summary>
    internal bool WorldBoxMeetsSphere(Vector3 centre, float radiusSquared)
    {
        Vector3 d = centre - WorldCentre;
        float px = Math.Clamp(Vector3.Dot(d, WorldAxisX), -WorldHalf.X, WorldHalf.X);
        float py = Math.Clamp(Vector3.Dot(d, WorldAxisY), -WorldHalf.Y, WorldHalf.Y);
        float pz = Math.Clamp(Vector3.Dot(d, WorldAxisZ), -WorldHalf.Z, WorldHalf.Z);
        Vector3 nearest = WorldAxisX * px + WorldAxisY * py + WorldAxisZ * pz;
        return Vector3.DistanceSquared(nearest, d) <= radiusSquared;
    }

    internal override long ShapeSignature() => Mix(Mix(Mix(Mix(Mix(Mix(1, center.X), center.Y), center.Z), size.X), size.Y), size.Z);

    internal override void AppendShapes(List<RigidBodyShape> into, in Matrix4x4 toFrame, bool onBody)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(size), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), center, toFrame, Matrix4x4.Identity));
    }
}
