using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Game;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Bench;

/// <summary>
/// Car 1 driving at full throttle on the test track: one frame of exactly one physics step (the car controller, its
/// four wheels with assists, ground friction and skid marks, the physics world) plus the frame's wheel placement.
/// Steady state: the cars are already rolling when measuring starts. Also 20 such cars at once.
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private HeadlessHost _host = null!;
    private List<KVD_CarControllerV3> _cars = [];

    private void SetUp(int cars)
    {
        var input = new ScriptedInput();
        var log = new Log(echoToStandardError: false);
        var world = new World(new WorldServices
        {
            Log = log,
            Prefs = new PreferenceStore(),
            Resources = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"), log),
            InputSource = input,
        });
        GameSetup.Configure(world);
        world.Scenes.LoadImmediately(TestTrack.SceneName);
        // Extra cars in a grid beside and behind the track's own car, 6 m apart across and 12 m along.
        world.Build(() =>
        {
            for (int i = 1; i < cars; i++)
                world.Templates.Instantiate(TestTrack.CarTemplate, new Vector3(-12f + 6f * (i % 5), 0.05f, -12f * (i / 5)), Quaternion.Identity);
            return 0;
        });
        _host = new HeadlessHost(world, input, world.Time.FixedStep);
        _cars = world.FindAll<KVD_CarControllerV3>();
        input.SetKey(KeyCode.UpArrow, true);
        // Get rolling (and through the first gears) before measuring.
        _host.Run(150);
    }

    [GlobalSetup(Target = nameof(OneCarPhysicsStep))]
    public void SetUpOne() => SetUp(1);

    [GlobalSetup(Target = nameof(TwentyCarsPhysicsStep))]
    public void SetUpTwenty() => SetUp(20);

    /// <summary>One physics step of car 1 with wheels and assists (and the frame around it).</summary>
    [Benchmark(Baseline = true)]
    public void OneCarPhysicsStep() => Step();

    /// <summary>One physics step of 20 cars driving at once.</summary>
    [Benchmark]
    public void TwentyCarsPhysicsStep() => Step();

    private void Step()
    {
        _host.Step();
        // Keep them on the straight: back toward the start once a car is far down the track.
        foreach (KVD_CarControllerV3 car in _cars)
        {
            Vector3 p = car.Transform.Position;
            if (p.Z > 800f) car.rigid!.position = new Vector3(p.X, p.Y, p.Z - 700f);
        }
    }
}
