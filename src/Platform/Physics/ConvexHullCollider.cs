using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

/// <summary>The convex hull of <see cref="points"/> (object-local, metres). Assign a new array to change it.</summary>
public sealed class ConvexHullCollider : Collider
{
    /// <summary>Hull points in the object's local space; at least four points not on one plane make a solid.</summary>
    public Vector3[] points
    {
        get => _points;
        set => Changed(ref _points, value);
    }

    private Vector3[] _points = [];

    internal override long ShapeSignature() => Mix(Mix(4, (long)RuntimeHelpers.GetHashCode(points)), (long)points.Length);

    internal override void AppendShapes(List<RigidBodyShape> into, in Matrix4x4 toFrame, bool onBody) =>
        into.Add(Place(Hull(points), Vector3.Zero, toFrame, Matrix4x4.Identity));

    internal static RigidBodyShape Hull(IReadOnlyList<Vector3> pts)
    {
        if (pts.Count == 0) return new SphereShape(1e-3f);
        var j = new JVector[pts.Count];
        for (int i = 0; i < j.Length; i++) j[i] = pts[i].ToJ();
        var shape = new PointCloudShape(j);
        // The hull is kept where the points are; the body frame, not the shape, decides the centre of mass.
        shape.Shift = JVector.Zero;
        return shape;
    }
}
