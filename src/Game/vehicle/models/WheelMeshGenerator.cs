using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>
/// A wheel about the x axis, centred on its origin: a tyre with rounded shoulders, a rim barrel, a hub, a dark brake
/// disc and spokes by style, the same from both sides so one mesh serves left and right wheels.
/// </summary>
public static class WheelMeshGenerator
{
    private const int Segments = 24;

    public static Mesh Build(float radius, float width, string style, int spokes, Color tyre, Color rim)
    {
        float h = width / 2f;
        float rimRadius = radius * 0.66f;
        float shoulder = MathF.Min(0.035f, h * 0.4f);
        (float, float)[] tyreProfile =
        [
            (-h + shoulder, radius), (0f, radius + 0.004f), (h - shoulder, radius), (h, radius - shoulder),
            (h, rimRadius), (-h, rimRadius), (-h, radius - shoulder),
        ];
        float barrel = h - 0.015f;
        (float, float)[] rimProfile = [(-barrel, rimRadius - 0.002f), (barrel, rimRadius - 0.002f), (barrel, rimRadius - 0.03f), (-barrel, rimRadius - 0.03f)];
        Color dark = new(0.18f, 0.18f, 0.19f);

        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Lathe.Turn(tyreProfile, Segments, Vector3.UnitX, tyre, "Tyre"), Matrix4x4.Identity),
            (Lathe.Turn(rimProfile, Segments, Vector3.UnitX, rim, "Rim"), Matrix4x4.Identity),
            (Meshes.Painted(Meshes.Cylinder(rimRadius * 0.24f, width * 0.8f, 12, MeshAxis.X), rim), Matrix4x4.Identity),
            (Meshes.Painted(Meshes.Cylinder(rimRadius * 0.8f, 0.025f, Segments, MeshAxis.X), dark), Matrix4x4.Identity),
        };
        float inner = rimRadius * 0.22f, outer = rimRadius - 0.025f;
        float length = outer - inner, middle = (outer + inner) / 2f;
        switch (style)
        {
            case "disc":
                parts.Add((Meshes.Painted(Meshes.Cylinder(outer, width * 0.5f, Segments, MeshAxis.X), rim), Matrix4x4.Identity));
                for (int i = 0; i < spokes; i++)
                    parts.Add((Meshes.Painted(Meshes.Box(new Vector3(width * 0.52f, 0.05f, 0.05f)), dark), Spoke(i, spokes, middle, 0f)));
                break;
            case "mesh":
                for (int i = 0; i < spokes * 2; i++)
                    parts.Add((Meshes.Painted(Meshes.Box(new Vector3(width * 0.45f, length, 0.016f)), rim), Spoke(i, spokes * 2, middle, i % 2 == 0 ? 14f : -14f)));
                break;
            default:
                float spokeWidth = style == "star" ? rimRadius * 0.3f : rimRadius * 0.14f;
                for (int i = 0; i < spokes; i++)
                    parts.Add((Meshes.Painted(Meshes.Box(new Vector3(width * 0.5f, length, spokeWidth)), rim), Spoke(i, spokes, middle, 0f)));
                break;
        }
        return Meshes.Combine(parts, "Wheel");
    }

    /// <summary>Spoke i of n: radial at <paramref name="middle"/> from the axle, leaning by <paramref name="lean"/> degrees within the wheel's plane.</summary>
    private static Matrix4x4 Spoke(int i, int n, float middle, float lean)
    {
        float angle = 2f * MathF.PI * i / n;
        return Matrix4x4.CreateRotationX(lean * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(0f, middle, 0f)
            * Matrix4x4.CreateRotationX(angle);
    }
}
