using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>
/// Lofts a car body from its <see cref="CarBodyShape"/>: rings of superellipse cross-sections along z, shaped by the
/// side silhouette, the plan taper and the wheel arches, closed by a cap at either end. The window quads go into a
/// separate glass mesh that shares their edge positions exactly, so body and glass together are one closed surface.
/// Both meshes keep their vertices shared between neighbouring faces (smooth, and dents spread over the panel).
/// </summary>
public static class CarBodyGenerator
{
    /// <summary>Cross-sections along the car and points around each: 72 × 40 gives the dentable few thousand vertices.</summary>
    public const int Stations = 72, RingPoints = 40;

    /// <summary>The body (paint, trim and stripes as vertex colours) and the glass (white; tinted by its renderer).</summary>
    public static (Mesh Body, Mesh Glass) Build(CarBodyShape shape, IReadOnlyList<Vector3> wheelCentres, float wheelRadius, Color paint)
    {
        var profile = new CarBodyProfile(shape, wheelCentres, wheelRadius);
        Color trim = Col(shape.trimColor);
        Color? stripe = shape.stripeColor is { Length: 3 } s ? Col(s) : null;

        int ringVertices = Stations * RingPoints;
        var positions = new Vector3[ringVertices + 2];
        var colors = new Color[ringVertices + 2];
        var kind = new GlassKind[ringVertices];
        for (int i = 0; i < Stations; i++)
        {
            float z = profile.Rear + (profile.Front - profile.Rear) * i / (Stations - 1);
            for (int j = 0; j < RingPoints; j++)
            {
                int v = i * RingPoints + j;
                (positions[v], kind[v], colors[v]) = RingPoint(shape, profile, z, j, i, paint, trim, stripe);
            }
        }
        int rearCap = ringVertices, frontCap = ringVertices + 1;
        positions[rearCap] = CapCentre(positions, 0);
        positions[frontCap] = CapCentre(positions, Stations - 1);
        colors[rearCap] = colors[frontCap] = paint;

        var body = new List<int>(Stations * RingPoints * 6 + RingPoints * 6);
        var glassQuads = new List<(int A, int B, int C, int D)>();
        for (int i = 0; i + 1 < Stations; i++)
        {
            for (int j = 0; j < RingPoints; j++)
            {
                int jn = (j + 1) % RingPoints;
                int p00 = i * RingPoints + j, p01 = i * RingPoints + jn, p10 = (i + 1) * RingPoints + j, p11 = (i + 1) * RingPoints + jn;
                GlassKind k = kind[p00] & kind[p01] & kind[p10] & kind[p11];
                if (k != GlassKind.None) { glassQuads.Add((p00, p01, p10, p11)); continue; }
                // (ring step) × (station step) points outward.
                body.AddRange([p00, p01, p10, p10, p01, p11]);
            }
        }
        int last = (Stations - 1) * RingPoints;
        for (int j = 0; j < RingPoints; j++)
        {
            int jn = (j + 1) % RingPoints;
            body.AddRange([frontCap, last + j, last + jn]);
            body.AddRange([rearCap, jn, j]);
        }

        var bodyMesh = new Mesh("Body") { vertices = positions, colors = colors, triangles = [.. body] };
        bodyMesh.RecalculateNormals();
        bodyMesh.MarkDynamic();
        return (bodyMesh, GlassMesh(positions, glassQuads));
    }

    /// <summary>Which window a ring point may belong to; a quad is glass when all four corners share a kind.</summary>
    [Flags]
    private enum GlassKind : byte { None = 0, Side = 1, Top = 2 }

    private static (Vector3, GlassKind, Color) RingPoint(CarBodyShape shape, CarBodyProfile profile, float z, int j, int station, Color paint, Color trim, Color? stripe)
    {
        float theta = 2f * MathF.PI * j / RingPoints;
        float c = MathF.Cos(theta), s = MathF.Sin(theta);
        if (MathF.Abs(c) < 1e-6f) c = 0f;
        if (MathF.Abs(s) < 1e-6f) s = 0f;
        float hw = profile.HalfWidth(z), belt = profile.Belt;
        GlassKind glass = GlassKind.None;
        Color colour = paint;
        Vector3 p;
        if (s >= 0f)
        {
            float e = 2f / shape.roundness;
            float top = profile.Top(z), thw = profile.TopHalfWidth(z);
            float t = MathF.Pow(s, e);
            float side = MathF.Pow(MathF.Abs(c), e);
            float y = belt + (top - belt) * t;
            float x = MathF.Sign(c) * side * (hw + (thw - hw) * t);
            p = new Vector3(x, y, z);
            if (profile.InCabin(z) && !shape.openTop && y > profile.WindowLine)
            {
                if (side > 0.8f && y < top - 0.05f && profile.Cabin(z) > 0.3f) glass = GlassKind.Side;
                else if (MathF.Abs(x) < 0.8f * thw && profile.OverSlopedGlass(z)) glass = GlassKind.Top;
            }
            float ax = MathF.Abs(x);
            if (stripe is Color st && glass == GlassKind.None && t > 0.8f && ax > 0.07f && ax < 0.24f) colour = st;
        }
        else
        {
            // The lower body is boxier than the upper and tucks in a little toward the underside.
            float e = 2f / (shape.roundness + 2f);
            float bottom = profile.Bottom(z);
            float t = MathF.Pow(-s, e);
            float y = belt - (belt - bottom) * t;
            float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e) * hw * (1f - 0.06f * t);
            p = new Vector3(x, y, z);
            bool bumper = (station < 3 || station > Stations - 4) && t > 0.35f;
            if (t > 0.8f || bumper) colour = trim;
        }
        return (p, glass, colour);
    }

    private static Vector3 CapCentre(Vector3[] positions, int station)
    {
        Vector3 sum = Vector3.Zero;
        for (int j = 0; j < RingPoints; j++) sum += positions[station * RingPoints + j];
        return sum / RingPoints;
    }

    private static Mesh GlassMesh(Vector3[] positions, List<(int A, int B, int C, int D)> quads)
    {
        var index = new Dictionary<int, int>();
        var vertices = new List<Vector3>();
        int Map(int v)
        {
            if (!index.TryGetValue(v, out int g))
            {
                g = vertices.Count;
                vertices.Add(positions[v]);
                index[v] = g;
            }
            return g;
        }
        var triangles = new List<int>(quads.Count * 6);
        foreach ((int p00, int p01, int p10, int p11) in quads)
        {
            int a = Map(p00), b = Map(p01), c = Map(p10), d = Map(p11);
            triangles.AddRange([a, b, c, c, b, d]);
        }
        var glass = new Mesh("Glass") { vertices = [.. vertices], triangles = [.. triangles] };
        glass.RecalculateNormals();
        glass.MarkDynamic();
        return glass;
    }

    internal static Color Col(float[] v) => new(v[0], v[1], v[2]);
}
