using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>The screen layers of a world; the window renderer paints them after the 3D view. Reach it with <c>world.Service(ScreenLayers.Create)</c>.</summary>
public sealed class ScreenLayers
{
    private readonly List<IScreenLayer> _layers = [];

    public static ScreenLayers Create(World world) => new();

    public IReadOnlyList<IScreenLayer> Layers => _layers;

    public void Add(IScreenLayer layer)
    {
        if (_layers.Contains(layer)) return;
        _layers.Add(layer);
        _layers.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IScreenLayer layer) => _layers.Remove(layer);
}
