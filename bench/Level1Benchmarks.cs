using BenchmarkDotNet.Attributes;
using SpeedTrap.Game;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Bench;

/// <summary>
/// Level 1: the autopilot's own work in one physics step (route steering through the navigation agent, the six rays,
/// feeding the car) with the car rolling into the first curve.
/// </summary>
[MemoryDiagnoser]
public class Level1Benchmarks
{
    private World _world = null!;
    private KVD_AICarController _autopilot = null!;

    private static World NewWorld(ScriptedInput input)
    {
        var log = new Log(echoToStandardError: false);
        var world = new World(WorldServices.InMemory(input, log));
        GameSetup.Configure(world);
        return world;
    }

    [GlobalSetup]
    public void SetUp()
    {
        var input = new ScriptedInput();
        _world = NewWorld(input);
        _world.Scenes.LoadImmediately(Level1.SceneName);
        var host = new HeadlessHost(_world, input);
        Autoplay autoplay = Autoplay.Attach(_world, input, AutoplayMode.Hold);
        // About 25 s of holding: the car is on the way into the first curve.
        host.Run(60 * 25);
        _autopilot = _world.FindWithTag("Player")!.GetComponent<KVD_AICarController>()!;
        if (!autoplay.PlayPressed) throw new InvalidOperationException("Play was not pressed.");
    }

    /// <summary>The autopilot's steps of one physics step (without the car and the physics world).</summary>
    [Benchmark]
    public void AutopilotStep()
    {
        _autopilot.Navigation();
        _autopilot.FixedRaycasts();
        _autopilot.FeedKVD();
    }
}
