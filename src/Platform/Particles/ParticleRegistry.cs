using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Particles;

/// <summary>
/// The live particle systems of a world, in the order they came alive; the systems add and remove themselves as they
/// are enabled and disabled, so the window's particle pass never searches the tree. Reach it with <c>ParticleRegistry.Of(world)</c>.
/// </summary>
public sealed class ParticleRegistry
{
    private readonly List<ParticleSystem> _systems = [];

    public static ParticleRegistry Of(World world) => world.Service(static _ => new ParticleRegistry());

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>Particles alive in every live system together.</summary>
    public int LiveParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _systems.Count; i++) n += _systems[i].particleCount;
            return n;
        }
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
