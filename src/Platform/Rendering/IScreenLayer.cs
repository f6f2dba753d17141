namespace SpeedTrap.Platform.Rendering;

/// <summary>Something drawn over the 3D view each frame (the interface canvas, a debug readout); lower orders first.</summary>
public interface IScreenLayer
{
    int Order { get; }
    void Paint(Loop.World world, IScreenPainter painter);
}
