namespace SpeedTrap.Platform.Loop;

/// <summary>Draws the world in the frame's draw phase (after the late-frame callbacks).</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
