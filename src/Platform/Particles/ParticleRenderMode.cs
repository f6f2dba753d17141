namespace SpeedTrap.Platform.Particles;

/// <summary>How the window draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera, as wide as the particle's size.</summary>
    Billboard = 0,

    /// <summary>A streak along the particle's velocity, facing the camera across its length.</summary>
    Stretched = 1,
}
