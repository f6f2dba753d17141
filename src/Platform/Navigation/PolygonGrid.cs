using System.Numerics;

namespace SpeedTrap.Platform.Navigation;

/// <summary>
/// A uniform grid over the mesh's plan (x-z) listing, per cell, the polygons whose plan box touches it, so point
/// location looks at a handful of polygons instead of all of them. At most 512 cells a side.
/// </summary>
internal sealed class PolygonGrid
{
    private const int MaximumCellsPerSide = 512;
    private readonly float _minX, _minZ, _cell;
    private readonly int _columns, _rows;
    private readonly int[] _cellStart;
    private readonly int[] _items;

    public PolygonGrid(NavMesh mesh)
    {
        int count = mesh.PolygonCount;
        if (count == 0)
        {
            _cell = 1f;
            _columns = _rows = 1;
            _cellStart = new int[2];
            _items = [];
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, extent = 0f;
        for (int t = 0; t < count; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = mesh.GetTriangle(t);
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float z0 = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), z1 = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            minX = MathF.Min(minX, x0); maxX = MathF.Max(maxX, x1);
            minZ = MathF.Min(minZ, z0); maxZ = MathF.Max(maxZ, z1);
            extent += MathF.Max(x1 - x0, z1 - z0);
        }
        // Cells about one polygon wide keep the lists short; the cap keeps a long track's grid small.
        float cell = MathF.Max(extent / count, 0.01f);
        cell = MathF.Max(cell, MathF.Max(maxX - minX, maxZ - minZ) / MaximumCellsPerSide);
        _minX = minX;
        _minZ = minZ;
        _cell = cell;
        _columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell) + 1);
        _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell) + 1);

        var counts = new int[_columns * _rows + 1];
        ForEachCell(mesh, (t, cellIndex) => counts[cellIndex + 1]++);
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _cellStart = counts;
        _items = new int[counts[^1]];
        var fill = new int[_columns * _rows];
        ForEachCell(mesh, (t, cellIndex) => _items[_cellStart[cellIndex] + fill[cellIndex]++] = t);
    }

    private void ForEachCell(NavMesh mesh, Action<int, int> visit)
    {
        for (int t = 0; t < mesh.PolygonCount; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = mesh.GetTriangle(t);
            int c0 = Column(MathF.Min(a.X, MathF.Min(b.X, c.X))), c1 = Column(MathF.Max(a.X, MathF.Max(b.X, c.X)));
            int r0 = Row(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), r1 = Row(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
            for (int r = r0; r <= r1; r++)
                for (int col = c0; col <= c1; col++) visit(t, r * _columns + col);
        }
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _rows - 1);

    /// <summary>The polygons that may contain the plan position of <paramref name="point"/>.</summary>
    public ReadOnlySpan<int> Candidates(Vector3 point)
    {
        float fx = (point.X - _minX) / _cell, fz = (point.Z - _minZ) / _cell;
        // Outside the grid (with a cell's margin for the edge tolerance) nothing can contain the point.
        if (!(fx >= -1f && fz >= -1f && fx <= _columns + 1 && fz <= _rows + 1)) return [];
        int cellIndex = Row(point.Z) * _columns + Column(point.X);
        return _items.AsSpan(_cellStart[cellIndex], _cellStart[cellIndex + 1] - _cellStart[cellIndex]);
    }
}
