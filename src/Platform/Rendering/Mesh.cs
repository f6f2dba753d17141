using System.Numerics;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// A triangle mesh in its object's local space (metres; +x right, +y up, +z forward). Triangles list three
/// vertex indices each, wound clockwise when seen from the side they face.
/// The array properties hand out and take copies, as the damage code expects ("read the vertex array, write it back");
/// <see cref="CopyVerticesTo"/>, <see cref="SetVertices"/> and <see cref="SetColors"/> do the same without allocating.
/// Every change bumps <see cref="Version"/>, which tells the window renderer to upload the mesh again.
/// </summary>
public sealed class Mesh : IGpuSource
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh() { }

    public Mesh(string name) => this.name = name;

    /// <summary>A label for logs and debugging.</summary>
    public string name = "Mesh";

    /// <summary>Vertex positions (a copy). Setting them also recomputes <see cref="bounds"/>.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value);
    }

    /// <summary>Per-vertex unit normals (a copy); empty until set or recomputed.</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])value.Clone(); Changed(); }
    }

    /// <summary>Per-vertex colours (a copy); empty means white. The renderer multiplies them by the renderer's colour.</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = (Color[])value.Clone(); Changed(); }
    }

    /// <summary>
    /// Per-vertex texture coordinates (a copy); empty means (0, 0) everywhere. A material's texture repeats once per
    /// unit of u and v times its <see cref="Material.textureScale"/>; the shape builders give u and v in metres on
    /// boxes, planes and cylinders (so textures tile by size) and 0 to 1 across quads and spheres.
    /// </summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])value.Clone(); Changed(); }
    }

    /// <summary>Vertex indices, three per triangle (a copy).</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException($"A triangle list needs a multiple of three indices, not {value.Length}.", nameof(value));
            _triangles = (int[])value.Clone();
            Changed();
        }
    }

    /// <summary>The local axis-aligned box around the vertices, as of the last <see cref="RecalculateBounds"/> or vertex write.</summary>
    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    /// <summary>Bumped by every change; the window renderer re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>True after <see cref="MarkDynamic"/>: the mesh is expected to change often (a denting car body).</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Hints that the vertices will be rewritten often, so the renderer keeps them in a streaming buffer.</summary>
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>
    /// How many of the triangles, from the first, are drawn; −1 (the default) draws them all, 0 none. A mesh kept at
    /// a fixed size of which only a front part is in use (a ring of skid-mark quads) sets this instead of resizing,
    /// so the window neither shades the unused corners nor uploads the mesh afresh; it is read at every draw and is
    /// not a change of the mesh's data. Only a mesh the window keeps in one piece draws a front part: one of at most
    /// 65,535 vertices that is dynamic or spans no more than 512 m across; a mesh cut into pieces draws whole.
    /// </summary>
    public int drawnTriangleCount = -1;

    /// <summary>Copies the vertex positions into <paramref name="destination"/> (at least <see cref="vertexCount"/> long).</summary>
    public void CopyVerticesTo(Span<Vector3> destination) => _vertices.CopyTo(destination);

    /// <summary>Replaces the vertex positions with a copy of <paramref name="source"/> and recomputes the bounds.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        if (source.Length == _vertices.Length) source.CopyTo(_vertices);
        else _vertices = source.ToArray();
        RecalculateBounds();
        Changed();
    }

    /// <summary>Replaces the vertex colours with a copy of <paramref name="source"/>, reusing the array when the length is unchanged.</summary>
    public void SetColors(ReadOnlySpan<Color> source)
    {
        if (source.Length == _colors.Length) source.CopyTo(_colors);
        else _colors = source.ToArray();
        Changed();
    }

    /// <summary>
    /// Smooth per-vertex normals: each vertex gets the normalised sum of the area-weighted face normals of the
    /// triangles that use it (vertices that are not shared keep their faces flat). A vertex on no triangle, or on
    /// triangles of zero area only, gets +y.
    /// </summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        else Array.Clear(_normals);
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            // Clockwise winding seen from the front: (b − a) × (c − a) points toward the viewer.
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float length = _normals[i].Length();
            _normals[i] = length > 1e-12f ? _normals[i] / length : Vector3.UnitY;
        }
        Changed();
    }

    /// <summary>Recomputes <see cref="bounds"/> from the vertices (the empty box at the origin when there are none).</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>A deep copy (its own arrays, version 0, same dynamic hint).</summary>
    public Mesh Clone() => new()
    {
        name = name,
        _vertices = (Vector3[])_vertices.Clone(),
        _normals = (Vector3[])_normals.Clone(),
        _colors = (Color[])_colors.Clone(),
        _uv = (Vector2[])_uv.Clone(),
        _triangles = (int[])_triangles.Clone(),
        bounds = bounds,
        IsDynamic = IsDynamic,
        drawnTriangleCount = drawnTriangleCount,
    };

    /// <summary>Sets everything at once without copying (used by the builders, which hand over fresh arrays).</summary>
    internal static Mesh FromArrays(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Color[]? colors = null, Vector2[]? uv = null)
    {
        var mesh = new Mesh(name) { _vertices = vertices, _normals = normals, _triangles = triangles, _colors = colors ?? [], _uv = uv ?? [] };
        mesh.RecalculateBounds();
        return mesh;
    }

    // Read-only views for the renderer and the mesh builders, without copies.
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Color> ColorSpan => _colors;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    private void Changed() => Version++;
}
