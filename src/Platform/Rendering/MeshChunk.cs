using System.Numerics;
using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// A mesh's vertex data laid out for the window's vertex buffers: float positions, normals and texture coordinates,
/// RGBA byte colours and 16-bit indices wound for OpenGL. A mesh with more vertices than 16-bit indices reach is cut into several chunks.
/// </summary>
internal sealed class MeshChunk
{
    /// <summary>Most vertices one chunk holds (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue;

    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public required float[] TexCoords { get; init; }
    public required byte[] Colors { get; init; }
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// The chunks of <paramref name="mesh"/>. Missing normals are made smooth from the faces, missing colours are
    /// white, and triangles naming a vertex that does not exist are dropped rather than handed to the GPU. A mesh
    /// within <paramref name="maxVertices"/> becomes one chunk with its own vertex order (so it can be refilled in
    /// place); a bigger one is cut into chunks of the triangles in order, each with the vertices it uses.
    /// </summary>
    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        maxVertices = Math.Clamp(maxVertices, 3, MaxVertices);
        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        if (vertices.Length <= maxVertices)
        {
            var single = new MeshChunk
            {
                Positions = new float[vertices.Length * 3],
                Normals = new float[vertices.Length * 3],
                TexCoords = new float[vertices.Length * 2],
                Colors = new byte[vertices.Length * 4],
                Indices = new ushort[CountValidTriangles(mesh) * 3],
            };
            single.Fill(mesh);
            return single.Indices.Length == 0 ? [] : [single];
        }

        ReadOnlySpan<Vector3> normals = NormalsOf(mesh);
        ReadOnlySpan<Color> colors = mesh.ColorSpan;
        bool hasColors = colors.Length == vertices.Length;
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        bool hasUv = uv.Length == vertices.Length;
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        var chunks = new List<MeshChunk>();
        var positionsOut = new List<float>();
        var normalsOut = new List<float>();
        var uvOut = new List<float>();
        var colorsOut = new List<byte>();
        var indicesOut = new List<ushort>();
        var map = new Dictionary<int, ushort>();

        void Flush()
        {
            if (indicesOut.Count == 0) return;
            chunks.Add(new MeshChunk
            {
                Positions = [.. positionsOut],
                Normals = [.. normalsOut],
                TexCoords = [.. uvOut],
                Colors = [.. colorsOut],
                Indices = [.. indicesOut],
            });
            positionsOut.Clear();
            normalsOut.Clear();
            uvOut.Clear();
            colorsOut.Clear();
            indicesOut.Clear();
            map.Clear();
        }

        Span<int> corners = stackalloc int[3];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!TryWindowTriangle(triangles, t, vertices.Length, corners)) continue;
            int fresh = 0;
            foreach (int v in corners) if (!map.ContainsKey(v)) fresh++;
            if (map.Count + fresh > maxVertices) Flush();
            foreach (int v in corners)
            {
                if (!map.TryGetValue(v, out ushort local))
                {
                    local = (ushort)map.Count;
                    map.Add(v, local);
                    Vector3 p = vertices[v], n = normals[v];
                    positionsOut.Add(p.X); positionsOut.Add(p.Y); positionsOut.Add(p.Z);
                    normalsOut.Add(n.X); normalsOut.Add(n.Y); normalsOut.Add(n.Z);
                    Vector2 tex = hasUv ? uv[v] : Vector2.Zero;
                    uvOut.Add(tex.X); uvOut.Add(tex.Y);
                    Color col = hasColors ? colors[v] : Color.White;
                    colorsOut.Add(ToByte(col.R)); colorsOut.Add(ToByte(col.G)); colorsOut.Add(ToByte(col.B)); colorsOut.Add(ToByte(col.A));
                }
                indicesOut.Add(local);
            }
        }
        Flush();
        return chunks;
    }

    /// <summary>
    /// Rewrites this single chunk from the changed <paramref name="mesh"/> when the sizes still match (a deformed
    /// body keeps its vertex and triangle counts); false when they do not, and the mesh must be uploaded afresh.
    /// </summary>
    public bool TryRefill(Mesh mesh)
    {
        if (mesh.vertexCount != VertexCount || CountValidTriangles(mesh) * 3 != Indices.Length) return false;
        Fill(mesh);
        return true;
    }

    private void Fill(Mesh mesh)
    {
        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        ReadOnlySpan<Vector3> normals = NormalsOf(mesh);
        ReadOnlySpan<Color> colors = mesh.ColorSpan;
        bool hasColors = colors.Length == vertices.Length;
        MemoryMarshal.Cast<Vector3, float>(vertices).CopyTo(Positions);
        MemoryMarshal.Cast<Vector3, float>(normals).CopyTo(Normals);
        ReadOnlySpan<Vector2> uv = mesh.UvSpan;
        if (uv.Length == vertices.Length) MemoryMarshal.Cast<Vector2, float>(uv).CopyTo(TexCoords);
        else Array.Clear(TexCoords);
        for (int i = 0; i < vertices.Length; i++)
        {
            Color col = hasColors ? colors[i] : Color.White;
            Colors[i * 4] = ToByte(col.R); Colors[i * 4 + 1] = ToByte(col.G); Colors[i * 4 + 2] = ToByte(col.B); Colors[i * 4 + 3] = ToByte(col.A);
        }
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        Span<int> corners = stackalloc int[3];
        int o = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!TryWindowTriangle(triangles, t, vertices.Length, corners)) continue;
            Indices[o++] = (ushort)corners[0];
            Indices[o++] = (ushort)corners[1];
            Indices[o++] = (ushort)corners[2];
        }
    }

    // The triangle at t with the window's winding (see WindowAxes.ToWindowWinding); false if it names a missing vertex.
    private static bool TryWindowTriangle(ReadOnlySpan<int> triangles, int t, int vertexCount, Span<int> corners)
    {
        corners[0] = triangles[t];
        corners[1] = triangles[t + 1];
        corners[2] = triangles[t + 2];
        WindowAxes.ToWindowWinding(corners);
        return (uint)corners[0] < (uint)vertexCount && (uint)corners[1] < (uint)vertexCount && (uint)corners[2] < (uint)vertexCount;
    }

    private static int CountValidTriangles(Mesh mesh)
    {
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        uint n = (uint)mesh.vertexCount;
        int count = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
            if ((uint)t[i] < n && (uint)t[i + 1] < n && (uint)t[i + 2] < n) count++;
        return count;
    }

    private static ReadOnlySpan<Vector3> NormalsOf(Mesh mesh) =>
        mesh.NormalSpan.Length == mesh.vertexCount ? mesh.NormalSpan : SmoothNormals(mesh);

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    private static Vector3[] SmoothNormals(Mesh mesh)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float length = n[i].Length();
            n[i] = length > 1e-12f ? n[i] / length : Vector3.UnitY;
        }
        return n;
    }

    /// <summary>The positions as vectors (for tests and bounds checks).</summary>
    public ReadOnlySpan<Vector3> PositionVectors => MemoryMarshal.Cast<float, Vector3>(Positions);
}
