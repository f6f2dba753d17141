using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>A cockpit steering wheel in its own x-y plane (column along z): rim, three spokes and a boss.</summary>
public static class SteeringWheelMesh
{
    public static Mesh Build(Color rim, Color boss)
    {
        const float radius = 0.185f, tube = 0.018f;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (Lathe.Torus(radius, tube, 24, 8, Vector3.UnitZ, rim, "Rim"), Matrix4x4.Identity),
            (Meshes.Painted(Meshes.Cylinder(0.05f, 0.05f, 12, MeshAxis.Z), boss), Matrix4x4.Identity),
        };
        // Spokes at quarter past nine, quarter to three and six o'clock.
        foreach (float degrees in new[] { 0f, 180f, 270f })
        {
            float a = degrees * MathF.PI / 180f;
            Matrix4x4 place = Matrix4x4.CreateTranslation(radius / 2f, 0f, 0f) * Matrix4x4.CreateRotationZ(a);
            parts.Add((Meshes.Painted(Meshes.Box(new Vector3(radius, 0.035f, 0.02f)), boss), place));
        }
        return Meshes.Combine(parts, "Steering Wheel");
    }
}
