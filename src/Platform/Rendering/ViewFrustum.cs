using System.Numerics;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The six clip planes of a world-to-clip matrix (row vectors, as <see cref="WindowAxes"/> makes them), for telling
/// whether a box placed in the world can show in that view. The test is a sphere around the box, so it keeps a little
/// too much and never drops what shows.
/// </summary>
internal sealed class ViewFrustum
{
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Takes the planes (inside where dot(plane, (p, 1)) ≥ 0) of <paramref name="m"/>.</summary>
    public void Set(Matrix4x4 m)
    {
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = cw + cx;
        _planes[1] = cw - cx;
        _planes[2] = cw + cy;
        _planes[3] = cw - cy;
        _planes[4] = cw + cz;
        _planes[5] = cw - cz;
        for (int i = 0; i < 6; i++)
        {
            float length = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (length > 0f) _planes[i] /= length;
        }
    }

    /// <summary>True when the local box <paramref name="bounds"/>, placed by <paramref name="model"/>, may show.</summary>
    public bool Contains(in Bounds bounds, in Matrix4x4 model)
    {
        Vector3 centre = Vector3.Transform(bounds.center, model);
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        float radius = bounds.extents.Length() * scale;
        var p = new Vector4(centre, 1f);
        for (int i = 0; i < 6; i++)
            if (Vector4.Dot(_planes[i], p) < -radius) return false;
        return true;
    }
}
