using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's own maths types (both single precision, same axes).</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The linear part of a row-vector System.Numerics matrix (<c>p' = p·M</c>) as Jitter's column-vector matrix
    /// (<c>p' = M·p</c>): the transpose of the upper 3×3 block.
    /// </summary>
    public static JMatrix LinearToJ(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    /// <summary>Position and rotation only (no scale) as a row-vector matrix.</summary>
    public static Matrix4x4 Rigid(Quaternion rotation, Vector3 position) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The inverse of <see cref="Rigid"/>.</summary>
    public static Matrix4x4 InverseRigid(Quaternion rotation, Vector3 position) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
}
