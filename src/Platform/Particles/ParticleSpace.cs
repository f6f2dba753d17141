namespace SpeedTrap.Platform.Particles;

/// <summary>Where a particle system keeps its particles once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move with the emitter's object (a flame on an exhaust).</summary>
    Local = 0,

    /// <summary>Particles stay where they were emitted in the world (smoke left behind a tyre).</summary>
    World = 1,
}
