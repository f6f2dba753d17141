namespace SpeedTrap.Game.Levels.Scenery;

/// <summary>
/// The scenery's own random numbers: a SplitMix64 sequence from a seed, so the same track file gives the same
/// level on every machine and every .NET version (System.Random promises neither).
/// </summary>
public struct SceneryRandom(ulong seed)
{
    private ulong _state = seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public float Next() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>An integer in [0, <paramref name="count"/>); 0 when count is 0 or less.</summary>
    public int Below(int count) => count <= 0 ? 0 : (int)((NextBits() >> 33) % (ulong)count);

    /// <summary>A sequence for one part of the level, independent of how many numbers the other parts drew.</summary>
    public static SceneryRandom For(int seed, int part) => new(((ulong)(uint)seed << 32) ^ (ulong)(uint)part * 0x632BE59BD9B4E019UL);
}
