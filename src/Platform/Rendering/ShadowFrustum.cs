using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The box the sun's shadow map covers: a view along the light and an orthographic projection (both in the
/// System.Numerics row-vector convention, to OpenGL clip space), around a sphere of <see cref="Radius"/> metres at
/// <see cref="Centre"/>. Made by <see cref="ShadowFit"/>.
/// </summary>
public readonly record struct ShadowFrustum(Matrix4x4 View, Matrix4x4 Projection, Vector3 Centre, float Radius)
{
    /// <summary>World to the shadow map's clip space.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>True when <paramref name="point"/> lies inside the box (so it can throw and take shadows).</summary>
    public bool Contains(Vector3 point)
    {
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), ViewProjection);
        return MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
    }
}
