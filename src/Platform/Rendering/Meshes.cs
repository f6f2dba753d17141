using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Builders for the simple shapes the levels and cars are made of. Every mesh is centred on its local origin,
/// has per-vertex normals, texture coordinates and local bounds, and is wound clockwise seen from outside. Sizes in
/// metres; texture coordinates in metres on boxes, planes and cylinders (a material's texture tiles by size), 0 to 1
/// across quads and spheres.
/// </summary>
public static class Meshes
{
    /// <summary>A box of the given full size, with flat faces (24 vertices).</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        b.AddRectangle(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitZ, h.Z, h.Y);
        b.AddRectangle(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitZ, h.Z, h.Y);
        b.AddRectangle(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitX, h.X, h.Z);
        b.AddRectangle(new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitX, h.X, h.Z);
        b.AddRectangle(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitX, h.X, h.Y);
        b.AddRectangle(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitX, h.X, h.Y);
        return b.ToMesh("Box");
    }

    /// <summary>
    /// A closed cylinder of <paramref name="radius"/> whose flat ends are <paramref name="width"/> apart along
    /// <paramref name="axis"/> (a wheel: axis x). The side is smooth, the caps flat; at least 3 segments.
    /// </summary>
    public static Mesh Cylinder(float radius, float width, int segments = 24, MeshAxis axis = MeshAxis.X)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = width * 0.5f;
        // Built around +y, then turned onto the requested axis.
        for (int i = 0; i < segments; i++)
        {
            Vector3 r0 = Ring(i, segments), r1 = Ring(i + 1, segments);
            // u runs round the side in metres of arc, v along the axis.
            float u0 = 2f * MathF.PI * radius * i / segments, u1 = 2f * MathF.PI * radius * (i + 1) / segments;
            int a = b.AddVertex(r0 * radius - new Vector3(0, h, 0), r0, new Vector2(u0, 0f));
            int top0 = b.AddVertex(r0 * radius + new Vector3(0, h, 0), r0, new Vector2(u0, width));
            int top1 = b.AddVertex(r1 * radius + new Vector3(0, h, 0), r1, new Vector2(u1, width));
            int d = b.AddVertex(r1 * radius - new Vector3(0, h, 0), r1, new Vector2(u1, 0f));
            b.AddTriangle(a, top0, top1);
            b.AddTriangle(a, top1, d);
        }
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? h : -h;
            Vector3 n = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(radius, radius));
            int first = b.VertexCount;
            for (int i = 0; i < segments; i++)
            {
                Vector3 ring = Ring(i, segments) * radius;
                b.AddVertex(ring + new Vector3(0, y, 0), n, new Vector2(ring.X + radius, ring.Z + radius));
            }
            for (int i = 0; i < segments; i++)
            {
                int p0 = first + i, p1 = first + (i + 1) % segments;
                if (cap == 0) b.AddTriangle(centre, p1, p0);
                else b.AddTriangle(centre, p0, p1);
            }
        }
        Mesh mesh = b.ToMesh("Cylinder");
        return axis == MeshAxis.Y ? mesh : Transformed(mesh, AxisTurn(axis));
    }

    /// <summary>A smooth sphere from latitude and longitude bands (at least 3 rings and 3 segments).</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(3, rings);
        var b = new MeshBuilder();
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)ring / rings));
            }
        }
        int row = segments + 1;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                int upper0 = ring * row + s, upper1 = upper0 + 1;
                int lower0 = upper0 + row, lower1 = lower0 + 1;
                // Skip the slivers that collapse onto the poles.
                if (ring != 0) b.AddTriangle(lower0, upper0, upper1);
                if (ring != rings - 1) b.AddTriangle(lower0, upper1, lower1);
            }
        }
        return b.ToMesh("Sphere");
    }

    /// <summary>
    /// A flat rectangle in the xz plane facing +y (ground), <paramref name="width"/> along x and <paramref name="depth"/>
    /// along z, cut into <paramref name="subdivisions"/>² cells; u runs along x and v along z in metres from the −x −z corner.
    /// </summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        float cw = width / subdivisions, cd = depth / subdivisions;
        for (int i = 0; i < subdivisions; i++)
        {
            for (int j = 0; j < subdivisions; j++)
            {
                var centre = new Vector3(-width * 0.5f + cw * (i + 0.5f), 0, -depth * 0.5f + cd * (j + 0.5f));
                b.AddRectangle(centre, Vector3.UnitY, Vector3.UnitX, cw * 0.5f, cd * 0.5f, uvOrigin: new Vector2(cw * i, cd * j));
            }
        }
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// A flat rectangle in the xy plane facing −z, so a camera looking along +z sees it; u runs 0 to 1 along x and v 0
    /// to 1 from the top edge down (a picture on it reads upright).
    /// </summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        b.AddRectangle(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX, width * 0.5f, height * 0.5f, unitUv: true);
        Mesh quad = b.ToMesh("Quad");
        // The rectangle's v runs up (+y); a texture's first row is its top, so turn v round.
        Vector2[] uv = quad.uv;
        for (int i = 0; i < uv.Length; i++) uv[i].Y = 1f - uv[i].Y;
        quad.uv = uv;
        return quad;
    }

    /// <summary>
    /// One mesh from several, each placed by its matrix (System.Numerics row-vector convention, e.g.
    /// <c>Matrix4x4.CreateTranslation</c>). Normals follow the matrices; vertex colours and texture coordinates are kept
    /// when any part has them.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> parts, string name = "Combined") =>
        Combine(parts.Select(p => (p.Mesh, p.Placement, (Color?)null)).ToList(), name);

    /// <summary>
    /// As the public overload, with a tint per part multiplied into its vertex colours (null keeps them as they are;
    /// with any tint the result always has colours).
    /// </summary>
    internal static Mesh Combine(IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement, Color? Tint)> parts, string name)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false, anyUv = false;
        foreach ((Mesh mesh, _, Color? tint) in parts)
        {
            vertexCount += mesh.vertexCount;
            indexCount += mesh.TriangleSpan.Length / 3 * 3;
            anyColors |= tint is not null || (mesh.ColorSpan.Length == mesh.vertexCount && mesh.vertexCount > 0);
            anyUv |= mesh.UvSpan.Length == mesh.vertexCount && mesh.vertexCount > 0;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var uv = anyUv ? new Vector2[vertexCount] : null;
        var triangles = new int[indexCount];
        int v0 = 0, t0 = 0;
        foreach ((Mesh mesh, Matrix4x4 placement, Color? tint) in parts)
        {
            Matrix4x4 normalMatrix = NormalMatrix(placement);
            ReadOnlySpan<Vector3> v = mesh.VertexSpan, n = mesh.NormalSpan;
            ReadOnlySpan<Color> c = mesh.ColorSpan;
            ReadOnlySpan<Vector2> tex = mesh.UvSpan;
            Color k = tint ?? Color.White;
            for (int i = 0; i < v.Length; i++)
            {
                vertices[v0 + i] = Vector3.Transform(v[i], placement);
                normals[v0 + i] = i < n.Length ? SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)) : Vector3.UnitY;
                if (colors is not null)
                {
                    Color col = i < c.Length ? c[i] : Color.White;
                    colors[v0 + i] = new Color(col.R * k.R, col.G * k.G, col.B * k.B, col.A * k.A);
                }
                if (uv is not null) uv[v0 + i] = i < tex.Length ? tex[i] : Vector2.Zero;
            }
            // A mirroring placement turns the faces inside out unless the winding is reversed too.
            bool mirrored = placement.GetDeterminant() < 0f;
            ReadOnlySpan<int> t = mesh.TriangleSpan;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                triangles[t0++] = v0 + t[i];
                triangles[t0++] = v0 + (mirrored ? t[i + 2] : t[i + 1]);
                triangles[t0++] = v0 + (mirrored ? t[i + 1] : t[i + 2]);
            }
            v0 += v.Length;
        }
        return Mesh.FromArrays(name, vertices, normals, triangles, colors, uv);
    }

    /// <summary>A copy of the mesh with every vertex and normal moved by the matrix.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 placement)
    {
        Mesh result = Combine([(mesh, placement)], mesh.name);
        if (mesh.IsDynamic) result.MarkDynamic();
        return result;
    }

    /// <summary>The same mesh painted one colour per vertex.</summary>
    public static Mesh Painted(Mesh mesh, Color color)
    {
        Mesh result = mesh.Clone();
        result.colors = Enumerable.Repeat(color, mesh.vertexCount).ToArray();
        return result;
    }

    private static Vector3 Ring(int i, int segments)
    {
        float theta = 2f * MathF.PI * (i % segments) / segments;
        return new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
    }

    private static Matrix4x4 AxisTurn(MeshAxis axis) => axis switch
    {
        // +y onto +x: a quarter turn about z.
        MeshAxis.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
        // +y onto +z: a quarter turn about x.
        MeshAxis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : m;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.UnitY;
    }
}
