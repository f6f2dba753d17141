using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Particles;

/// <summary>A live particle as it is drawn now: world position and velocity (m, m/s), size (m), colour, age and life (s).</summary>
public readonly record struct ParticleView(Vector3 Position, Vector3 Velocity, float Size, Color Color, float Age, float Lifetime);
