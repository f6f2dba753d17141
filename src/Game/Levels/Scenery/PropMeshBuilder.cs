using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels.Scenery;

/// <summary>
/// Collects flat-shaded, vertex-coloured faces of many props into one mesh. Shapes are given in the prop's own
/// frame (origin on the ground, +y up, +z toward the road) and placed by <see cref="Placement"/>. Every face is
/// wound clockwise seen from its front: convex shapes are turned to face away from their own centre.
/// </summary>
public sealed class PropMeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    /// <summary>
    /// True for a distant stand-in's builder: round shapes get half their sides (at least three) and the thin parts
    /// that cover less than a pixel there are left out. The shapes draw the same random numbers either way, so a
    /// stand-in made from a copy of the sequence matches its full prop in size, turn and colour.
    /// </summary>
    public bool Coarse { get; init; }

    /// <summary>Where the shapes added next are placed: prop frame to the mesh's frame.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertices collected so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Triangles collected so far.</summary>
    public int TriangleCount => _triangles.Count / 3;

    /// <summary>A flat convex face of three or more corners (a fan from the first), turned so it faces away from <paramref name="inside"/>.</summary>
    public void Face(Color color, Vector3 inside, params ReadOnlySpan<Vector3> corners)
    {
        Span<Vector3> p = stackalloc Vector3[corners.Length];
        for (int i = 0; i < corners.Length; i++) p[i] = Vector3.Transform(corners[i], Placement);
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 c in p) centre += c;
        centre /= p.Length;
        Vector3 normal = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
        if (normal.LengthSquared() < 1e-12f && p.Length == 4) normal = Vector3.Cross(p[2] - p[0], p[3] - p[0]);
        if (normal.LengthSquared() < 1e-12f) return;
        bool flip = Vector3.Dot(normal, centre - Vector3.Transform(inside, Placement)) < 0f;
        normal = Vector3.Normalize(flip ? -normal : normal);
        int first = _vertices.Count;
        // Texture coordinates in metres, projected on the plane the face most nearly lies in.
        Vector3 a = Vector3.Abs(normal);
        foreach (Vector3 c in p)
        {
            _vertices.Add(c);
            _normals.Add(normal);
            _colors.Add(color);
            _uv.Add(a.Y >= a.X && a.Y >= a.Z ? new Vector2(c.X, c.Z) : a.X >= a.Z ? new Vector2(c.Z, c.Y) : new Vector2(c.X, c.Y));
        }
        for (int k = 1; k + 1 < p.Length; k++)
        {
            _triangles.Add(first);
            _triangles.Add(first + (flip ? k + 1 : k));
            _triangles.Add(first + (flip ? k : k + 1));
        }
    }

    /// <summary>A box of <paramref name="size"/> standing on <paramref name="bottom"/> (the middle of its base).</summary>
    public void Box(Vector3 bottom, Vector3 size, Color color, Color? top = null)
    {
        Vector3 h = size * 0.5f;
        Vector3 c = bottom + new Vector3(0f, h.Y, 0f);
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Face(top ?? color, c, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Face(color, c, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        Face(color, c, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
        Face(color, c, P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        Face(color, c, P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        Face(color, c, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
    }

    /// <summary>
    /// An upright <paramref name="sides"/>-sided frustum from <paramref name="bottom"/>: radius
    /// <paramref name="radiusBottom"/> at its base, <paramref name="radiusTop"/> (0: a cone) at <paramref name="height"/>.
    /// </summary>
    public void Frustum(Vector3 bottom, float radiusBottom, float radiusTop, float height, int sides, Color color, Color? topColor = null)
    {
        sides = Math.Clamp(Coarse ? (sides + 1) / 2 : sides, 3, 32);
        Vector3 inside = bottom + new Vector3(0f, height * 0.5f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 up = new(0f, height, 0f);
            if (radiusTop > 0.001f)
                Face(color, inside, bottom + d0 * radiusBottom, bottom + up + d0 * radiusTop, bottom + up + d1 * radiusTop, bottom + d1 * radiusBottom);
            else
                Face(color, inside, bottom + d0 * radiusBottom, bottom + up, bottom + d1 * radiusBottom);
        }
        if (radiusTop > 0.001f && topColor is { } tc)
        {
            // The cap is one flat polygon: a fan over its own ring of corners.
            Span<Vector3> cap = stackalloc Vector3[sides];
            Vector3 top = bottom + new Vector3(0f, height, 0f);
            for (int i = 0; i < sides; i++)
            {
                float a = i * MathF.Tau / sides;
                cap[i] = top + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radiusTop;
            }
            Face(tc, inside, cap);
        }
    }

    /// <summary>A gable roof on a box of <paramref name="width"/> (x) by <paramref name="depth"/> (z) whose eaves are at <paramref name="bottom"/>.</summary>
    public void Roof(Vector3 bottom, float width, float depth, float rise, Color color)
    {
        float w = width * 0.5f + 0.3f, d = depth * 0.5f + 0.3f;
        Vector3 inside = bottom + new Vector3(0f, rise * 0.3f, 0f);
        Vector3 P(float x, float y, float z) => bottom + new Vector3(x, y, z);
        Face(color, inside, P(-w, 0, -d), P(0, rise, -d), P(0, rise, d), P(-w, 0, d));
        Face(color, inside, P(w, 0, -d), P(w, 0, d), P(0, rise, d), P(0, rise, -d));
        Face(color, inside, P(-w, 0, -d), P(w, 0, -d), P(0, rise, -d));
        Face(color, inside, P(-w, 0, d), P(0, rise, d), P(w, 0, d));
    }

    /// <summary>A one-sided flat panel facing +z in the prop frame (a sign face, a window strip).</summary>
    public void Panel(Vector3 centre, float width, float height, Color color)
    {
        float w = width * 0.5f, h = height * 0.5f;
        Face(color, centre - Vector3.UnitZ, centre + new Vector3(-w, -h, 0f), centre + new Vector3(-w, h, 0f),
            centre + new Vector3(w, h, 0f), centre + new Vector3(w, -h, 0f));
    }

    /// <summary>Adds the faces of a finished builder with its own vertices as they stand.</summary>
    public void Append(PropMeshBuilder other)
    {
        int offset = _vertices.Count;
        _vertices.AddRange(other._vertices);
        _normals.AddRange(other._normals);
        _colors.AddRange(other._colors);
        _uv.AddRange(other._uv);
        foreach (int t in other._triangles) _triangles.Add(offset + t);
    }

    /// <summary>
    /// The collected faces' corners and triangles alone, as a collider takes them (the same numbers
    /// <see cref="ToMesh"/> gives; null when nothing was added): for a world that is never drawn.
    /// </summary>
    public (Vector3[] Vertices, int[] Triangles)? ToColliderShape() =>
        _triangles.Count == 0 ? null : ([.. _vertices], [.. _triangles]);

    /// <summary>The collected faces as a mesh (null when nothing was added).</summary>
    public Mesh? ToMesh(string name)
    {
        if (_triangles.Count == 0) return null;
        return new Mesh(name) { vertices = [.. _vertices], normals = [.. _normals], colors = [.. _colors], uv = [.. _uv], triangles = [.. _triangles] };
    }
}
