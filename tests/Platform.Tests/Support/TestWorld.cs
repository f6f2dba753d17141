/*
 * Wires a world, its scripted input and its log to a headless host, so that a test moves time on
 * by calling Frames.
 */
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>A bare world on the headless host, with scripted input and callback errors rethrown.</summary>
internal sealed class TestWorld
{
    public TestWorld(float frameTime = 1f / 60f)
    {
        // Made first because the world and the host must share this one object.
        Input = new ScriptedInput();
        Log = new Log(echoToStandardError: false);
        World = new World(WorldServices.InMemory(Input, Log))
        { RethrowCallbackErrors = true };
        Host = new HeadlessHost(World, Input, frameTime);
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public Log Log { get; }
    public HeadlessHost Host { get; }

    public void Frames(int n) => Host.Run(n);
}
