namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Value noise that repeats every texture tile: a lattice of random values, a whole number of cells across the tile,
/// blended smoothly. Pure functions of the seed, so a texture is the same on every machine and every run.
/// </summary>
internal static class TileNoise
{
    /// <summary>A random value in [0, 1) for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth noise in [0, 1) at (<paramref name="u"/>, <paramref name="v"/>) in tiles, with <paramref name="cells"/> lattice cells a tile.</summary>
    public static float Value(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = Wrap(x0, cells), xb = Wrap(x0 + 1, cells), ya = Wrap(y0, cells), yb = Wrap(y0 + 1, cells);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Several octaves of <see cref="Value"/>, each with twice the cells and <paramref name="gain"/> times the weight; in [0, 1).</summary>
    public static float Fractal(float u, float v, int cells, int octaves, int seed, float gain = 0.5f)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, cells, seed + o * 101) * weight;
            total += weight;
            weight *= gain;
            cells *= 2;
        }
        return sum / total;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
