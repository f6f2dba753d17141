using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>Turns a closed profile about an axis: tyres, rims and the steering-wheel rim.</summary>
internal static class Lathe
{
    /// <summary>
    /// The closed surface swept by the loop <paramref name="profile"/> of (distance along the axis, radius) points
    /// about the unit axis <paramref name="axis"/> (x or z). Listed so that the outer surface runs toward +axis, the
    /// faces point out. One colour per vertex.
    /// </summary>
    public static Mesh Turn(IReadOnlyList<(float Along, float Radius)> profile, int segments, Vector3 axis, Color color, string name)
    {
        // (u, v, axis) right-handed, so the sweep runs the same way about either axis.
        (Vector3 u, Vector3 v) = axis.X != 0f ? (Vector3.UnitY, Vector3.UnitZ) : (Vector3.UnitX, Vector3.UnitY);
        int n = profile.Count;
        var vertices = new Vector3[n * segments];
        for (int m = 0; m < segments; m++)
        {
            float phi = 2f * MathF.PI * m / segments;
            Vector3 radial = u * MathF.Cos(phi) + v * MathF.Sin(phi);
            for (int k = 0; k < n; k++) vertices[m * n + k] = axis * profile[k].Along + radial * profile[k].Radius;
        }
        var triangles = new int[n * segments * 6];
        int t = 0;
        for (int m = 0; m < segments; m++)
        {
            int mn = (m + 1) % segments;
            for (int k = 0; k < n; k++)
            {
                int kn = (k + 1) % n;
                int a = m * n + k, b = mn * n + k, c = m * n + kn, d = mn * n + kn;
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
                triangles[t++] = c; triangles[t++] = b; triangles[t++] = d;
            }
        }
        var mesh = new Mesh(name) { vertices = vertices, triangles = triangles, colors = Enumerable.Repeat(color, vertices.Length).ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A ring of round section (a torus) of <paramref name="radius"/> and tube radius <paramref name="tube"/> about the axis.</summary>
    public static Mesh Torus(float radius, float tube, int segments, int sides, Vector3 axis, Color color, string name)
    {
        var profile = new (float, float)[sides];
        for (int k = 0; k < sides; k++)
        {
            float a = 2f * MathF.PI * k / sides;
            profile[k] = (MathF.Sin(a) * tube, radius + MathF.Cos(a) * tube);
        }
        return Turn(profile, segments, axis, color, name);
    }
}
