using System.Numerics;

namespace SpeedTrap.Platform.Particles;

/// <summary>One corner of a particle quad: world position (game axes), texture coordinate and colour in 0-255 channels.</summary>
internal struct ParticleVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public byte R, G, B, A;
}
