using BenchmarkDotNet.Attributes;
using SpeedTrap.Game;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Bench;

/// <summary>
/// Loading each level into a fresh world: its track file read, the track, landmarks and scenery built (ground,
/// embankments, fences and walls, merged props), the navigation mesh and the car spawned. Each must stay under 300 ms.
/// <see cref="Drawn"/> false builds the level as a world that is never drawn does (the headless process, the bots,
/// the upgrade preview): colliders, triggers and the route alone, without meshes, props or textures.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    [Params(1, 2, 3, 4, 5, 6)]
    public int Level { get; set; }

    /// <summary>Whether the world is built to be drawn (the window's) or never drawn (a headless run's).</summary>
    [Params(true, false)]
    public bool Drawn { get; set; }

    [Benchmark]
    public World BuildLevel()
    {
        var world = new World(WorldServices.InMemory(new ScriptedInput(), new Log(echoToStandardError: false))) { IsDrawn = Drawn };
        GameSetup.Configure(world);
        world.Scenes.LoadImmediately(LevelBuilder.SceneName(Level));
        return world;
    }
}
