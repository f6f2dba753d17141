using System.Numerics;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// A height field with a splat (surface weight) map. Heights are 0 to 1 fractions of <see cref="size"/>.y, indexed
/// [row, column] with rows along the terrain's z and columns along x; the splat map is [row, column, layer] the same way.
/// The terrain's world position is its collider's object position (the corner at the smallest x and z).
/// </summary>
public sealed class TerrainData
{
    private int _heightmapResolution = 33;
    private float[,] _heights = new float[33, 33];
    private float[,,] _alphamaps = new float[1, 1, 1];

    /// <summary>Extent of the terrain in metres: x width, y height range, z length; default 100 × 10 × 100.</summary>
    public Vector3 size = new(100f, 10f, 100f);

    /// <summary>Samples per side of the height map (2 to 4097); setting it clears the heights.</summary>
    public int heightmapResolution
    {
        get => _heightmapResolution;
        set
        {
            int r = Math.Clamp(value, 2, 4097);
            _heightmapResolution = r;
            _heights = new float[r, r];
            Version++;
        }
    }

    /// <summary>The height samples [row (z), column (x)], each 0 to 1. Assigning resizes <see cref="heightmapResolution"/> to match.</summary>
    public float[,] heights
    {
        get => _heights;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.GetLength(0) != value.GetLength(1) || value.GetLength(0) < 2)
                throw new ArgumentException("Terrain heights must be a square array of at least 2 × 2 samples.", nameof(value));
            _heights = value;
            _heightmapResolution = value.GetLength(0);
            Version++;
        }
    }

    /// <summary>Columns of the splat map.</summary>
    public int alphamapWidth => _alphamaps.GetLength(1);

    /// <summary>Rows of the splat map.</summary>
    public int alphamapHeight => _alphamaps.GetLength(0);

    /// <summary>Surface layers of the splat map.</summary>
    public int alphamapLayers => _alphamaps.GetLength(2);

    /// <summary>Bumped on every height change, so the collider rebuilds its geometry.</summary>
    internal int Version { get; private set; }

    /// <summary>Replaces the splat map with a blank one of the given size (layer 0 weight 1 everywhere).</summary>
    public void SetAlphamapResolution(int width, int height, int layers)
    {
        if (width < 1 || height < 1 || layers < 1) throw new ArgumentOutOfRangeException(nameof(width), "The splat map needs at least one column, row and layer.");
        _alphamaps = new float[height, width, layers];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) _alphamaps[y, x, 0] = 1f;
    }

    /// <summary>A copy of the splat weights of a block, [row, column, layer]; the block must lie inside the map.</summary>
    public float[,,] GetAlphamaps(int x, int y, int width, int height)
    {
        CheckBlock(x, y, width, height);
        int layers = alphamapLayers;
        var block = new float[height, width, layers];
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                for (int l = 0; l < layers; l++) block[r, c, l] = _alphamaps[y + r, x + c, l];
        return block;
    }

    /// <summary>Writes a block of splat weights [row, column, layer] at column x, row y; its layer count must match the map's.</summary>
    public void SetAlphamaps(int x, int y, float[,,] map)
    {
        ArgumentNullException.ThrowIfNull(map);
        int height = map.GetLength(0), width = map.GetLength(1);
        if (map.GetLength(2) != alphamapLayers) throw new ArgumentException($"The block has {map.GetLength(2)} layers; the map has {alphamapLayers}.", nameof(map));
        CheckBlock(x, y, width, height);
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                for (int l = 0; l < alphamapLayers; l++) _alphamaps[y + r, x + c, l] = map[r, c, l];
    }

    /// <summary>Writes a block of heights [row, column] at column x, row y.</summary>
    public void SetHeights(int x, int y, float[,] block)
    {
        ArgumentNullException.ThrowIfNull(block);
        int rows = block.GetLength(0), cols = block.GetLength(1);
        if (x < 0 || y < 0 || x + cols > _heightmapResolution || y + rows > _heightmapResolution)
            throw new ArgumentOutOfRangeException(nameof(block), "The height block reaches outside the height map.");
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++) _heights[y + r, x + c] = block[r, c];
        Version++;
    }

    /// <summary>Height in metres above the terrain's base at a point given relative to its corner (bilinear; clamped to the edges).</summary>
    public float GetInterpolatedHeight(float localX, float localZ)
    {
        int n = _heightmapResolution - 1;
        float fx = Math.Clamp(localX / size.X, 0f, 1f) * n;
        float fz = Math.Clamp(localZ / size.Z, 0f, 1f) * n;
        int x0 = Math.Min((int)fx, n - 1), z0 = Math.Min((int)fz, n - 1);
        float tx = fx - x0, tz = fz - z0;
        float h = (1 - tx) * (1 - tz) * _heights[z0, x0] + tx * (1 - tz) * _heights[z0, x0 + 1]
                  + (1 - tx) * tz * _heights[z0 + 1, x0] + tx * tz * _heights[z0 + 1, x0 + 1];
        return h * size.Y;
    }

    private void CheckBlock(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > alphamapWidth || y + height > alphamapHeight)
            throw new ArgumentOutOfRangeException(nameof(x), $"The block ({x}, {y}, {width} × {height}) reaches outside the {alphamapWidth} × {alphamapHeight} splat map.");
    }
}
