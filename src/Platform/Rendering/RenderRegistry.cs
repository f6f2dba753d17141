using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The live (enabled, on an active object) renderers, cameras, lights and atmospheres of a world, in the order they came alive.
/// The components add and remove themselves as they are enabled and disabled, so the renderer never searches the tree.
/// Reach it with <c>RenderRegistry.Of(world)</c>.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<Atmosphere> _atmospheres = [];

    public static RenderRegistry Of(World world) => world.Service(static _ => new RenderRegistry());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<DirectionalLight> Lights => _lights;
    public IReadOnlyList<Atmosphere> Atmospheres => _atmospheres;

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
    internal void Add(Atmosphere a) => _atmospheres.Add(a);
    internal void Remove(Atmosphere a) => _atmospheres.Remove(a);
}
