namespace SpeedTrap.Platform.Particles;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers the background by the colour's alpha (smoke, confetti, dust).</summary>
    Alpha = 0,

    /// <summary>Adds light to the background (flames, sparks, speed streaks).</summary>
    Additive = 1,
}
