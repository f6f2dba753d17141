using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Particles;

/// <summary>One live particle: in the system's space (see <see cref="ParticleSpace"/>), metres and seconds.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Tint;
}
