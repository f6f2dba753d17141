using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>A bare world on the headless host, with scripted input and callback errors rethrown.</summary>
internal sealed class TestWorld
{
    public TestWorld(float frameTime = 1f / 60f)
    {
        Input = new ScriptedInput();
        Log = new Log(echoToStandardError: false);
        World = new World(new WorldServices
        {
            Log = Log,
            Prefs = new PreferenceStore(),
            Resources = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"), Log),
            InputSource = Input,
        })
        { RethrowCallbackErrors = true };
        Host = new HeadlessHost(World, Input, frameTime);
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public Log Log { get; }
    public HeadlessHost Host { get; }

    public void Frames(int n) => Host.Run(n);
}
