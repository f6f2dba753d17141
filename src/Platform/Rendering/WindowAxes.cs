using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The one place where the game's axes meet the window's. The game keeps +x right, +y up and +z forward with the
/// System.Numerics maths as it stands (a positive turn about +y takes +z toward +x), so a camera looks along its +z.
/// OpenGL's eye space looks down −z, so the view matrix ends with a mirror of z. Model matrices, normals, the light
/// and the fog stay in game coordinates; only the view matrix and the triangle winding are converted.
/// All matrices here are in the System.Numerics row-vector convention (<c>Vector4.Transform(p, m)</c>);
/// <see cref="ToRaylib"/> hands one to the drawing library.
/// </summary>
public static class WindowAxes
{
    /// <summary>Mirrors z: from the camera's local axes (+z ahead) to OpenGL eye space (−z ahead).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)))
        * Mirror;

    /// <summary>
    /// OpenGL perspective projection (depth to [−1, 1]) for a vertical field of view in degrees, width over height,
    /// and the near and far clip distances in metres.
    /// </summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        aspect = aspect > 0f ? aspect : 1f;
        near = near > 0f ? near : 0.01f;
        far = far > near ? far : near + 1f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// OpenGL orthographic projection (depth to [−1, 1]) of a box ±<paramref name="halfWidth"/> by
    /// ±<paramref name="halfHeight"/> metres across, from <paramref name="near"/> to <paramref name="far"/> metres ahead.
    /// </summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        halfWidth = halfWidth > 0f ? halfWidth : 1f;
        halfHeight = halfHeight > 0f ? halfHeight : 1f;
        far = far > near ? far : near + 1f;
        return new Matrix4x4(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
    }

    /// <summary>World to clip space: what the renderer uses for a camera.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, float aspect) =>
        View(camera.Transform.Position, camera.Transform.Rotation)
        * Projection(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);

    /// <summary>A row-vector matrix in the column-vector layout the drawing library reads (its transpose).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// The game winds front faces clockwise as seen on screen; OpenGL culls by counter-clockwise front faces. The
    /// mirror in the view keeps the picture the same on screen, so each triangle's last two indices are swapped.
    /// </summary>
    public static void ToWindowWinding(Span<int> triangles)
    {
        for (int i = 0; i + 2 < triangles.Length; i += 3)
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
    }
}
