using BenchmarkDotNet.Attributes;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Bench;

/// <summary>
/// One frame of a placeholder level holding 200 objects: the headless frame loop alone, and the work the window
/// does on the CPU before it draws (placing every renderer, culling against the view, sorting the blended ones).
/// </summary>
[MemoryDiagnoser]
public class LoopBenchmarks
{
    /// <summary>Objects in the benchmark scene (the level's fixed objects plus marker boxes).</summary>
    public const int ObjectCount = 200;

    private HeadlessHost _host = null!;
    private FrameDrawList _drawList = null!;
    private Camera _camera = null!;
    private System.Numerics.Matrix4x4 _viewProjection;

    [GlobalSetup]
    public void SetUp()
    {
        var log = new Log(echoToStandardError: false);
        var input = new ScriptedInput();
        var world = new World(WorldServices.InMemory(input, log, AppContext.BaseDirectory));
        // Count the level's own objects once, then add markers up to the total.
        world.Scenes.Register("Probe", 0, w => PlaceholderLevel.Build(w, 1, markers: 0));
        world.Scenes.LoadImmediately("Probe");
        int fixedObjects = world.Objects.Count;
        world.Scenes.Register("Bench", 1, w => PlaceholderLevel.Build(w, 1, markers: ObjectCount - fixedObjects));
        world.Scenes.LoadImmediately("Bench");
        if (world.Objects.Count != ObjectCount) throw new InvalidOperationException($"The scene has {world.Objects.Count} objects, not {ObjectCount}.");

        _host = new HeadlessHost(world, input);
        _host.Run(10);
        _camera = Camera.Active(world)!;
        _viewProjection = WindowAxes.ViewProjection(_camera, 16f / 9f);
        _drawList = new FrameDrawList();
    }

    [Benchmark(Description = "headless frame, 200 objects")]
    public void HeadlessFrame() => _host.Step();

    [Benchmark(Description = "window draw list, 200 objects")]
    public int CollectDrawList()
    {
        _drawList.Collect(_host.World, _camera, _viewProjection);
        return _drawList.Opaque.Count;
    }
}
