using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Game;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Particles;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Bench;

/// <summary>
/// Level 1 as the player sees it, headless: a frame in the middle of a held run (the car at speed with its HUD, the
/// speed trace recording and the speed streaks plus another emitter keeping about 2,000 particles alive), with
/// every screen layer painted into a painter that draws nothing; and a frame of the finish panel with its speed
/// trace, after the finish. Both should allocate nothing. The run frame keeps the run steady by carrying the car
/// back from the last straight to the first one, speed and all.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmarks
{
    private HeadlessHost _run = null!, _finish = null!;
    private TrackRespawn _respawn = null!;
    private TrackInfo _track = null!;
    private SceneObject _car = null!;
    private Platform.Physics.Rigidbody _body = null!;
    private readonly NullPainter _painter = new();
    private Action _economyFrame = null!, _hudFrame = null!, _traceStep = null!;

    private static HeadlessHost Level1(out World world)
    {
        var input = new ScriptedInput();
        world = new World(WorldServices.InMemory(input, new Log(echoToStandardError: false)));
        GameSetup.Configure(world);
        world.Scenes.LoadImmediately(Game.Levels.Level1.SceneName);
        var host = new HeadlessHost(world, input);
        Autoplay.Attach(world, input, AutoplayMode.Hold);
        return host;
    }

    [GlobalSetup]
    public void SetUp()
    {
        _run = Level1(out World world);
        // A second emitter beside the level's streaks: together about 2,000 live particles.
        ParticleSystem extra = world.CreateObject("Bench Smoke").AddComponent<ParticleSystem>();
        extra.maxParticles = 2000;
        extra.rateOverTime = 1750f;
        extra.startLifetime = 1f;
        extra.simulationSpace = ParticleSpace.World;
        extra.Play();
        _car = world.FindWithTag("Player")!;
        _body = _car.GetComponent<Platform.Physics.Rigidbody>()!;
        _respawn = world.FindFirst<TrackRespawn>()!;
        _track = world.FindFirst<TrackInfo>()!;
        var controller = _car.GetComponent<KVD_CarControllerV3>()!;
        // Past the last brake zone and at speed: from there the run is carried back and forth on that straight.
        _straightFrom = _track.brakeZones.Count > 0 ? _track.brakeZones.Max(z => z.To) + 30f : _track.spawnAt + 120f;
        _straightTo = _track.finishAt - 120f;
        _run.RunUntil(_ => _respawn.furthest > _straightFrom && controller.speed >= 100f, 60 * 120);
        if (controller.speed < 100f) throw new InvalidOperationException($"The car is not at speed past {_straightFrom:F0} m.");
        _economyFrame = Step(controller, "EconomyFrame");
        _hudFrame = Step(world.FindFirst<Game.Run.RunHud>()!, "OnFrame");
        _traceStep = Step(world.FindFirst<Game.Run.SpeedTrace>()!, "OnPhysicsStep");

        _finish = Level1(out World other);
        var car = other.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        _finish.RunUntil(_ => car.finished, 60 * 200);
        _finish.Run(60 * 5);
        if (other.FindWithTag("FinishPanel") is null) throw new InvalidOperationException("No finish panel.");
    }

    [Benchmark(Description = "run frame: HUD, trace, ~2,000 particles, painted")]
    public void RunFrame()
    {
        if (_respawn.furthest > _straightTo) CarryBack();
        _run.Step();
        Paint(_run.World);
    }

    /// <summary>
    /// The run's own share of that frame, without the rest of the simulation: the car's economy display, the HUD,
    /// a speed-trace sample and painting the interface.
    /// </summary>
    [Benchmark(Description = "run interface only: economy display, HUD, trace, paint")]
    public void RunInterfaceOnly()
    {
        _economyFrame();
        _hudFrame();
        _traceStep();
        Paint(_run.World);
    }

    [Benchmark(Description = "finish panel frame with the speed trace, painted")]
    public void FinishFrame()
    {
        _finish.Step();
        Paint(_finish.World);
    }

    // The frame steps are the loop's to call; the benchmark reaches them as the loop does, through a delegate.
    private static Action Step(object component, string name) =>
        component.GetType().GetMethod(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .CreateDelegate<Action>(component);

    // As the window paints them: by index (a foreach over the read-only list would box its enumerator).
    private void Paint(World world)
    {
        IReadOnlyList<IScreenLayer> layers = world.Service(ScreenLayers.Create).Layers;
        for (int i = 0; i < layers.Count; i++) layers[i].Paint(world, _painter);
    }

    private float _straightFrom, _straightTo;

    // From the end of the last straight back to its start, at the same speed, so the run never ends.
    private void CarryBack()
    {
        float speed = _body.velocity.Length();
        var st = Game.Levels.TrackBuilder.At(_track.stations, _straightFrom);
        _car.Transform.SetPositionAndRotation(st.Centre + st.Up * 0.3f, st.Rotation);
        _body.velocity = st.Forward * speed;
        _body.angularVelocity = Vector3.Zero;
        _respawn.furthest = _straightFrom;
        var ai = _car.GetComponent<KVD_AICarController>()!;
        List<Transform> waypoints = ai.waypointsContainer!.waypoints;
        int next = waypoints.Count - 1;
        for (int i = 0; i < waypoints.Count; i++)
        {
            _track.Across(waypoints[i].Position, out float along);
            if (along > _straightFrom) { next = i; break; }
        }
        ai.currentWaypoint = next;
    }
}
