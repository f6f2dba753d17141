using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// The real frame loop with a fixed frame time and scripted input, and no window, GPU or audio device.
/// Tests, benchmarks and the --headless option run the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, ScriptedInput input, float frameTime = 1f / 60f)
    {
        World = world;
        Input = input;
        FrameTime = frameTime;
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public float FrameTime { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step() => World.RunFrame(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames (or until a quit is requested).</summary>
    public void Run(long frames)
    {
        for (long i = 0; i < frames && !World.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false if <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<World, bool> condition, long maxFrames)
    {
        for (long i = 0; i < maxFrames && !World.QuitRequested; i++)
        {
            Step();
            if (condition(World)) return true;
        }
        return false;
    }
}
