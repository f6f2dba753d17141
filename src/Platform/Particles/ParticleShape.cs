namespace SpeedTrap.Platform.Particles;

/// <summary>The picture on each particle's quad.</summary>
public enum ParticleShape
{
    /// <summary>A flat square of the particle's colour (confetti, sparks).</summary>
    Square = 0,

    /// <summary>A round spot fading to nothing at its edge (smoke, dust, flame).</summary>
    SoftDot = 1,
}
