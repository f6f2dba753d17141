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
/// Car 1 driving on the test track at full throttle: one frame of exactly one physics step (the car controller,
/// its four wheels with assists, ground friction and skid marks, the physics world) plus the frame's wheel placement.
/// Steady state: the car is already rolling when measuring starts.
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private HeadlessHost _host = null!;
    private KVD_CarControllerV3 _car = null!;

    [GlobalSetup]
    public void SetUp()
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
        _host = new HeadlessHost(world, input, world.Time.FixedStep);
        _car = world.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        input.SetKey(KeyCode.UpArrow, true);
        // Get rolling (and through the first gears) before measuring.
        _host.Run(150);
    }

    /// <summary>One physics step of car 1 with wheels and assists (and the frame around it).</summary>
    [Benchmark]
    public void CarPhysicsStep()
    {
        _host.Step();
        // Keep it on the straight: back to the start line once it is far down the track.
        if (_car.Transform.Position.Z > 800f) _car.rigid!.position = new System.Numerics.Vector3(_car.Transform.Position.X, _car.Transform.Position.Y, 0f);
    }
}
