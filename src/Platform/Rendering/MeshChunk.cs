using System.Numerics;
using System.Runtime.InteropServices;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// A mesh's vertex data laid out for the window's vertex buffers: float positions, normals and texture coordinates,
/// RGBA byte colours and 16-bit indices wound for OpenGL. A mesh with more vertices than 16-bit indices reach is cut
/// into several chunks, and so is a still mesh that spreads wider than twice <see cref="CellSize"/> (a road the length
/// of the track), by ground cell, so the window draws only the parts in view. A sparse mesh (open ground of a few
/// triangles a cell) is cut by bigger cells, so no part costs more as a draw call than its triangles do.
/// </summary>
internal sealed class MeshChunk
{
    /// <summary>Most vertices one chunk holds (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Side in metres of the ground cells a wide still mesh is cut by.</summary>
    public const float CellSize = 256f;

    /// <summary>
    /// Fewest triangles a ground cell's part should hold on average: a software driver spends about as long on one
    /// draw call as on this many triangles, so a mesh with fewer a cell is cut by cells twice as wide, and again.
    /// </summary>
    public const int MinCellTriangles = 256;

    public required float[] Positions { get; init; }
    public required float[] Normals { get; init; }
    public required float[] TexCoords { get; init; }
    public required byte[] Colors { get; init; }
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around this chunk's vertices, in the mesh's local space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// The chunks of <paramref name="mesh"/>. Missing normals are made smooth from the faces, missing colours are
    /// white, and triangles naming a vertex that does not exist are dropped rather than handed to the GPU. A mesh
    /// within <paramref name="maxVertices"/> becomes one chunk with its own vertex order (so it can be refilled in
    /// place); a bigger one, or a still one wider than twice <paramref name="cellSize"/> across x or z, is cut into chunks
    /// of the triangles in order, cell by cell of their centres, each with the vertices it uses. The cells grow from
    /// <paramref name="cellSize"/> by doubling while a triangle's cell holds fewer than <paramref name="minCellTriangles"/>
    /// triangles on average; a mesh no wider than two of the grown cells stays whole.
    /// </summary>
    public static List<MeshChunk> Split(Mesh mesh, int maxVertices = MaxVertices, float cellSize = CellSize, int minCellTriangles = MinCellTriangles)
    {
        maxVertices = Math.Clamp(maxVertices, 3, MaxVertices);
        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        Vector3 size = mesh.bounds.size;
        float width = MathF.Max(size.X, size.Z);
        // Twice the cell: a mesh of a stretch of scenery stays whole, a road the length of the track is cut.
        bool byCell = !mesh.IsDynamic && cellSize > 0f && width > 2f * cellSize;
        if (byCell)
        {
            cellSize = SparseCellSize(vertices, mesh.TriangleSpan, cellSize, width, minCellTriangles);
            byCell = width > 2f * cellSize;
        }
        if (vertices.Length <= maxVertices && !byCell)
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
            var chunk = new MeshChunk
            {
                Positions = [.. positionsOut],
                Normals = [.. normalsOut],
                TexCoords = [.. uvOut],
                Colors = [.. colorsOut],
                Indices = [.. indicesOut],
            };
            chunk.Bounds = BoundsOf(chunk.PositionVectors);
            chunks.Add(chunk);
            positionsOut.Clear();
            normalsOut.Clear();
            uvOut.Clear();
            colorsOut.Clear();
            indicesOut.Clear();
            map.Clear();
        }

        Span<int> corners = stackalloc int[3];
        int[] order = TriangleOrder(vertices, triangles, byCell ? cellSize : 0f, out long[] cells);
        for (int o = 0; o < order.Length; o++)
        {
            int t = order[o];
            if (!TryWindowTriangle(triangles, t, vertices.Length, corners)) continue;
            int fresh = 0;
            foreach (int v in corners) if (!map.ContainsKey(v)) fresh++;
            if (map.Count + fresh > maxVertices || (o > 0 && cells[o] != cells[o - 1])) Flush();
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

    // The triangles' starting indices, grouped by the ground cell their centre lies in (in mesh order within a cell),
    // with each one's cell; without cells, the mesh order and one cell.
    private static int[] TriangleOrder(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, float cellSize, out long[] cells)
    {
        int count = triangles.Length / 3;
        var keyed = new (long Cell, int Start)[count];
        for (int i = 0; i < count; i++)
        {
            keyed[i] = (0L, i * 3);
            if (cellSize <= 0f) continue;
            int a = triangles[i * 3], b = triangles[i * 3 + 1], c = triangles[i * 3 + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            keyed[i] = (CellKey((vertices[a] + vertices[b] + vertices[c]) / 3f, cellSize), i * 3);
        }
        // Ties go by the start, so a cell keeps the mesh's own order.
        if (cellSize > 0f) Array.Sort(keyed);
        cells = new long[count];
        var order = new int[count];
        for (int i = 0; i < count; i++) (cells[i], order[i]) = keyed[i];
        return order;
    }

    // The cell a mesh of this width is cut by: doubled from cellSize while a triangle's cell holds fewer than
    // minTriangles on average (weighted by triangles, so one dense cell amid sparse ones keeps the cells small). Once
    // the mesh is no wider than two cells it is better left whole.
    private static float SparseCellSize(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, float cellSize, float width, int minTriangles)
    {
        var counts = new Dictionary<long, int>();
        while (width > 2f * cellSize)
        {
            counts.Clear();
            long total = 0;
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
                long key = CellKey((vertices[a] + vertices[b] + vertices[c]) / 3f, cellSize);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }
            long squares = 0;
            foreach (int n in counts.Values) squares += (long)n * n;
            if (squares >= minTriangles * total) break;
            cellSize *= 2f;
        }
        return cellSize;
    }

    private static long CellKey(Vector3 centre, float cellSize)
    {
        long x = (long)MathF.Floor(centre.X / cellSize), z = (long)MathF.Floor(centre.Z / cellSize);
        return (x << 32) ^ (z & 0xffffffffL);
    }

    private static Bounds BoundsOf(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        Vector3 min = points[0], max = points[0];
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds((min + max) * 0.5f, max - min);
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
        Bounds = BoundsOf(vertices);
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
