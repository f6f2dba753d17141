using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>Matrices for a transform in the System.Numerics row-vector convention (<c>Vector3.Transform(p, m)</c>).</summary>
public static class TransformMatrix
{
    /// <summary>Local space to world space: scale, rotation and translation of the transform and every ancestor.</summary>
    public static Matrix4x4 LocalToWorld(Transform transform)
    {
        Matrix4x4 m = Local(transform);
        for (Transform? p = transform.Parent; p is not null; p = p.Parent) m *= Local(p);
        return m;
    }

    /// <summary>The transform's own placement relative to its parent.</summary>
    public static Matrix4x4 Local(Transform transform) =>
        Matrix4x4.CreateScale(transform.LocalScale)
        * Matrix4x4.CreateFromQuaternion(transform.LocalRotation)
        * Matrix4x4.CreateTranslation(transform.LocalPosition);
}
