namespace SpeedTrap.Platform.Loop;

/// <summary>A system that reads the frame's input right after it is read, before any component (the interface's buttons).</summary>
public interface IInputConsumer
{
    void ProcessInput(World world);
}
