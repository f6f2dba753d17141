using BenchmarkDotNet.Attributes;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Bench;

/// <summary>
/// The bare frame loop over 1,000 objects that each carry a component with an empty frame callback: the cost per
/// object per frame (divide the mean by <see cref="ObjectCount"/>) and the bytes a steady frame allocates (none).
/// Also one 1/60 s frame of the PhysicsRig scene, whose car is drawn interpolated between its 0.02 s steps.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    public const int ObjectCount = 1000;

    private HeadlessHost _host = null!;
    private HeadlessHost _rigHost = null!;

    private sealed class EmptyFrame : Component
    {
        protected internal override void OnFrame() { }
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetUp()
    {
        var log = new Log(echoToStandardError: false);
        var input = new ScriptedInput();
        var world = new World(WorldServices.InMemory(input, log, AppContext.BaseDirectory));
        world.Scenes.Register("Bench", 0, w =>
        {
            for (int i = 0; i < ObjectCount; i++) w.CreateObject("Object " + i).AddComponent<EmptyFrame>();
        });
        world.Scenes.LoadImmediately("Bench");
        _host = new HeadlessHost(world, input);
        _host.Run(10);
    }

    [GlobalSetup(Target = nameof(InterpolatedRigFrame))]
    public void SetUpRig()
    {
        var log = new Log(echoToStandardError: false);
        var input = new ScriptedInput();
        var world = new World(WorldServices.InMemory(input, log, AppContext.BaseDirectory));
        PhysicsRigScene.Register(world);
        world.Scenes.LoadImmediately(PhysicsRigScene.SceneName);
        _rigHost = new HeadlessHost(world, input);
        _rigHost.Run(120);
    }

    [Benchmark(Description = "frame loop, 1,000 objects with an empty frame callback")]
    public void Frame() => _host.Step();

    [Benchmark(Description = "PhysicsRig scene frame at 1/60 s, car interpolated")]
    public void InterpolatedRigFrame() => _rigHost.Step();
}
