using System.Numerics;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>A winding, climbing road strip like a level's: two triangles per segment across the whole width.</summary>
internal static class RoadStrip
{
    public static (List<Vector3> Vertices, List<int> Triangles, List<Vector3> Centre) Build(
        int segments = 600, float segmentLength = 2f, float width = 12f)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var centre = new List<Vector3>();
        Vector3 at = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i <= segments; i++)
        {
            // Bends of about 90 degrees each way, tight enough that the line to a point 60 m on leaves the road.
            heading += 0.012f * MathF.Sin(i * MathF.PI / 80f);
            var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            at.Y = 6f * MathF.Sin(i * 0.01f);
            centre.Add(at);
            vertices.Add(at - right * (width * 0.5f));
            vertices.Add(at + right * (width * 0.5f));
            if (i > 0)
            {
                int b = 2 * i;
                triangles.AddRange([b - 2, b - 1, b + 1, b - 2, b + 1, b]);
            }
            at += forward * segmentLength;
        }
        return (vertices, triangles, centre);
    }
}
