using System.Numerics;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Navigation;

/// <summary>
/// A navigation mesh: the walkable (drivable) surface as triangles joined across their shared edges, in world
/// coordinates. Built once from a vertex list and a triangle index list; the path queries then work in the ground
/// plane (x-z) and take heights from the triangles, so a road may climb and bank. Vertices closer than the weld
/// distance are merged, so a road built from separate strips still connects. Triangles that are degenerate or
/// stand upright (no area seen from above) are dropped. Queries reuse working buffers kept in the mesh, so a
/// mesh is used from the game thread only.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Default distance in metres under which two vertices count as one.</summary>
    public const float DefaultWeldDistance = 0.01f;

    /// <summary>Default vertical tolerance in metres between a point and the surface under it.</summary>
    public const float DefaultHeightTolerance = 2f;

    // Welded vertices and, per triangle, its three corners (wound anticlockwise seen from above), its three
    // neighbours across the edges corner[i] -> corner[i+1] (-1 on the mesh border) and twice its plan area.
    private readonly Vector3[] _vertices;
    private readonly int[] _corners;
    private readonly int[] _neighbours;
    private readonly float[] _doubleArea;
    private readonly bool[] _borderVertex;

    private NavMesh(Vector3[] vertices, int[] corners, int[] neighbours, float[] doubleArea)
    {
        _vertices = vertices;
        _corners = corners;
        _neighbours = neighbours;
        _doubleArea = doubleArea;
        _borderVertex = new bool[vertices.Length];
        for (int i = 0; i < corners.Length; i++)
            if (neighbours[i] < 0)
            {
                _borderVertex[corners[i]] = true;
                _borderVertex[corners[i - i % 3 + (i % 3 + 1) % 3]] = true;
            }
        _wallChecked = new int[PolygonCount];
        _grid = new PolygonGrid(this);
        _search = new PathSearch(PolygonCount);
    }

    /// <summary>Number of polygons (triangles) kept after welding and dropping degenerate ones.</summary>
    public int PolygonCount => _doubleArea.Length;

    /// <summary>The welded vertices in world coordinates.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>The mesh of the world's live <see cref="NavMeshSurface"/> components (all of them joined), or null when there is none.</summary>
    public static NavMesh? Of(World world) => world.TryGetService<NavMeshRegistry>()?.Mesh;

    /// <summary>
    /// Builds a mesh from <paramref name="vertices"/> (world coordinates, metres) and <paramref name="triangles"/>
    /// (three indices per triangle, either winding). Vertices within <paramref name="weldDistance"/> of each other
    /// are merged; triangles sharing an edge become neighbours.
    /// </summary>
    /// <exception cref="ArgumentException">The index list is not a multiple of three or an index is out of range.</exception>
    public static NavMesh FromTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles,
        float weldDistance = DefaultWeldDistance)
    {
        Validate(vertices, triangles);

        int[] remap = Weld(vertices, MathF.Max(weldDistance, 0f), out List<Vector3> welded);

        var corners = new List<int>(triangles.Count);
        var areas = new List<float>(triangles.Count / 3);
        for (int i = 0; i < triangles.Count; i += 3)
        {
            int a = remap[triangles[i]], b = remap[triangles[i + 1]], c = remap[triangles[i + 2]];
            if (a == b || b == c || c == a) continue;
            float area = NavGeometry.Side(welded[a], welded[b], welded[c]);
            // Upright or sliver triangles have no floor to stand on and would break point location.
            if (MathF.Abs(area) < 1e-6f) continue;
            if (area < 0f) { (b, c) = (c, b); area = -area; }
            corners.Add(a); corners.Add(b); corners.Add(c);
            areas.Add(area);
        }

        int[] cornerArray = [.. corners];
        return new NavMesh([.. welded], cornerArray, Connect(cornerArray), [.. areas]);
    }

    /// <summary>Throws an <see cref="ArgumentException"/> naming the first bad index or vertex.</summary>
    internal static void Validate(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Count % 3 != 0)
            throw new ArgumentException($"The triangle list has {triangles.Count} indices, not a multiple of three.", nameof(triangles));
        for (int i = 0; i < triangles.Count; i++)
            if ((uint)triangles[i] >= (uint)vertices.Count)
                throw new ArgumentException($"Triangle index {triangles[i]} at position {i} is outside the {vertices.Count} vertices.", nameof(triangles));
        for (int i = 0; i < vertices.Count; i++)
        {
            Vector3 v = vertices[i];
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Vertex {i} is not finite: {v}.", nameof(vertices));
        }

    }

    // Merges vertices closer than the weld distance, using a hash of cells one weld distance wide.
    private static int[] Weld(IReadOnlyList<Vector3> vertices, float weld, out List<Vector3> welded)
    {
        var remap = new int[vertices.Count];
        welded = new List<Vector3>(vertices.Count);
        float cell = weld > 0f ? weld : 1f;
        var buckets = new Dictionary<(int, int, int), List<int>>();
        float weldSq = weld * weld;
        for (int i = 0; i < vertices.Count; i++)
        {
            Vector3 v = vertices[i];
            var key = ((int)MathF.Floor(v.X / cell), (int)MathF.Floor(v.Y / cell), (int)MathF.Floor(v.Z / cell));
            int found = -1;
            for (int dx = -1; dx <= 1 && found < 0; dx++)
                for (int dy = -1; dy <= 1 && found < 0; dy++)
                    for (int dz = -1; dz <= 1 && found < 0; dz++)
                    {
                        if (!buckets.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out List<int>? list)) continue;
                        foreach (int w in list)
                            if (Vector3.DistanceSquared(welded[w], v) <= weldSq) { found = w; break; }
                    }
            if (found < 0)
            {
                found = welded.Count;
                welded.Add(v);
                if (!buckets.TryGetValue(key, out List<int>? own)) buckets[key] = own = [];
                own.Add(found);
            }
            remap[i] = found;
        }
        return remap;
    }

    // Joins triangles across shared edges. An edge used by more than two triangles (a fold) joins only the first pair.
    private static int[] Connect(int[] corners)
    {
        int count = corners.Length / 3;
        var neighbours = new int[corners.Length];
        Array.Fill(neighbours, -1);
        var open = new Dictionary<(int, int), int>(corners.Length);
        for (int t = 0; t < count; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = corners[3 * t + e], b = corners[3 * t + (e + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                if (open.Remove(key, out int slot))
                {
                    neighbours[slot] = t;
                    neighbours[3 * t + e] = slot / 3;
                }
                else open[key] = 3 * t + e;
            }
        }
        return neighbours;
    }

    /// <summary>The corner vertices of a polygon, anticlockwise seen from above.</summary>
    public (Vector3 A, Vector3 B, Vector3 C) GetTriangle(int polygon) =>
        (_vertices[_corners[3 * polygon]], _vertices[_corners[3 * polygon + 1]], _vertices[_corners[3 * polygon + 2]]);

    /// <summary>The indices into <see cref="Vertices"/> of a polygon's corners, anticlockwise seen from above.</summary>
    public (int A, int B, int C) GetTriangleIndices(int polygon) =>
        (_corners[3 * polygon], _corners[3 * polygon + 1], _corners[3 * polygon + 2]);

    /// <summary>The polygon across edge <paramref name="edge"/> (0 to 2, from corner edge to corner edge+1), or -1 on the border.</summary>
    public int GetNeighbour(int polygon, int edge) => _neighbours[3 * polygon + edge];

    /// <summary>
    /// The polygon under (or over) <paramref name="point"/>: the one whose plan contains the point and whose surface
    /// is within <paramref name="heightTolerance"/> metres of it vertically, the nearest in height when several
    /// stack up (a bridge over a road); -1 when there is none.
    /// </summary>
    public int FindPolygon(Vector3 point, float heightTolerance = DefaultHeightTolerance)
    {
        int best = -1;
        float bestGap = float.MaxValue;
        foreach (int t in _grid.Candidates(point))
        {
            (Vector3 a, Vector3 b, Vector3 c) = GetTriangle(t);
            if (!NavGeometry.ContainsXz(a, b, c, _doubleArea[t], point, 1e-4f)) continue;
            float gap = MathF.Abs(point.Y - NavGeometry.HeightAt(a, b, c, _doubleArea[t], point));
            if (gap <= heightTolerance && gap < bestGap) { best = t; bestGap = gap; }
        }
        return best;
    }

    /// <summary>The height of the polygon's surface at the plan position of <paramref name="point"/>.</summary>
    public float HeightAt(int polygon, Vector3 point)
    {
        (Vector3 a, Vector3 b, Vector3 c) = GetTriangle(polygon);
        return NavGeometry.HeightAt(a, b, c, _doubleArea[polygon], point);
    }

    /// <summary>
    /// The mesh point for <paramref name="point"/>, and its polygon: for a point over or under the mesh (seen from
    /// above) the surface point straight below or above it, the nearest in height; for a point beside the mesh the
    /// closest point in 3D. An empty mesh gives the point itself and polygon -1.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point, out int polygon)
    {
        polygon = FindPolygon(point, float.MaxValue);
        if (polygon >= 0) return point with { Y = HeightAt(polygon, point) };
        float best = float.MaxValue;
        Vector3 result = point;
        for (int t = 0; t < PolygonCount; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = GetTriangle(t);
            Vector3 q = NavGeometry.ClosestPointOnTriangle(point, a, b, c);
            float d = Vector3.DistanceSquared(q, point);
            if (d < best) { best = d; result = q; polygon = t; }
        }
        return result;
    }

    /// <inheritdoc cref="ClosestPoint(Vector3, out int)"/>
    public Vector3 ClosestPoint(Vector3 point) => ClosestPoint(point, out _);
}
