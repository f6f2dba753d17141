namespace SpeedTrap.Platform.Particles;

/// <summary>
/// A small seeded generator (xorshift32) owned by one particle system, so effects never draw from the game's shared
/// random numbers and the same seed always gives the same particles.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed) => _state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A float between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public float Range(float a, float b) => a + (b - a) * Next();
}
