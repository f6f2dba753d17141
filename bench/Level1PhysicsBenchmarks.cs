using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SpeedTrap.Game;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace SpeedTrap.Bench;

/// <summary>
/// Level 1 with the player's car at speed, holding (from 12 s into the run, 250 steps of 0.02 s per iteration, each
/// iteration on a freshly built level): a whole game step (the car, its wheels, the autopilot and the physics, one
/// frame of exactly one physics step); our physics layer's step alone (the wheel colliders with their four ray
/// casts, the engine, transforms, triggers, contacts; the car keeps the inputs it had); and the baseline, a bare
/// Jitter2 world with the very same static geometry and one body of the car's size following the car's path, doing
/// four ray casts a step. Figures are per step.
/// </summary>
[MemoryDiagnoser]
public class Level1PhysicsBenchmarks
{
    private const int Steps = 250;
    private const float Step = 0.02f;
    private const int WarmFrames = 600; // 12 s of 0.02 s frames from the Play press

    private World _world = null!;
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private JWorld? _bare;
    private JBody _bareBody = null!;
    private readonly List<Vector3> _path = [];
    private float _sink;

    private void Drive()
    {
        var input = new ScriptedInput();
        var log = new Log(echoToStandardError: false);
        _world = new World(WorldServices.InMemory(input, log));
        GameSetup.Configure(_world);
        _world.Scenes.LoadImmediately(Level1.SceneName);
        _host = new HeadlessHost(_world, input, Step);
        Autoplay autoplay = Autoplay.Attach(_world, input, AutoplayMode.Hold);
        _host.RunUntil(_ => autoplay.RunStartTime >= 0, 600);
        _host.Run(WarmFrames);
        _physics = PhysicsWorld.Get(_world);
    }

    [IterationSetup(Targets = [nameof(GameStep), nameof(PhysicsLayerStep)])]
    public void SetUpLevel() => Drive();

    [IterationSetup(Target = nameof(BareBodyStep))]
    public void SetUpBare()
    {
        _bare?.Dispose();
        Drive();
        // The car's path over the measured steps, for the bare body to follow.
        _path.Clear();
        Rigidbody car = _world.FindWithTag("Player")!.GetComponent<Rigidbody>()!;
        for (int i = 0; i <= Steps; i++)
        {
            _path.Add(car.worldCenterOfMass);
            _host.Step();
        }
        _bare = new JWorld { SolveMode = Jitter2.SolveMode.Deterministic };
        JBody ground = _bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var shapes = new List<RigidBodyShape>();
        foreach (JBody body in _physics.Engine.RigidBodies)
        {
            if (body.MotionType != MotionType.Static || body.Tag is not Collider) continue;
            foreach (RigidBodyShape s in body.Shapes)
            {
                if (s is TriangleShape t) shapes.Add(new TriangleShape(t.Mesh, t.Index));
                else if (s is TransformedShape ts) shapes.Add(new TransformedShape(ts.OriginalShape, ts.Translation, ts.Transformation));
            }
        }
        ground.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        _bareBody = _bare.CreateRigidBody();
        _bareBody.AddShape(new BoxShape(1.8f, 0.5f, 4.2f), MassInertiaUpdateMode.Preserve);
        _bareBody.SetMassInertia(1200f);
        _bareBody.AffectedByGravity = false;
        _bareBody.Position = new JVector(_path[0].X, _path[0].Y, _path[0].Z);
        for (int i = 0; i < 10; i++) _bare.Step(Step, multiThread: false);
        _bareBody.Position = new JVector(_path[0].X, _path[0].Y, _path[0].Z);
    }

    /// <summary>A whole game step: car, wheels, autopilot, physics (one frame of one physics step).</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void GameStep()
    {
        for (int i = 0; i < Steps; i++) _host.Step();
    }

    /// <summary>Our physics layer's step alone, with the car's last inputs.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void PhysicsLayerStep()
    {
        for (int i = 0; i < Steps; i++) _physics.Step(Step);
    }

    private static readonly DynamicTree.RayCastFilterPre AcceptAll = static _ => true;
    private static readonly DynamicTree.RayCastFilterPost AcceptHit = static _ => true;

    /// <summary>The floor: a bare engine body on the same geometry, four ray casts a step.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void BareBodyStep()
    {
        JVector down = new(0, -1, 0);
        for (int i = 0; i < Steps; i++)
        {
            JVector p = _bareBody.Position;
            for (int k = 0; k < 4; k++)
            {
                JVector origin = new(p.X + (k % 2 == 0 ? -0.8f : 0.8f), p.Y, p.Z + (k < 2 ? 1.3f : -1.3f));
                if (_bare!.DynamicTree.RayCast(origin, down, 1f, AcceptAll, AcceptHit, out _, out _, out float lambda)) _sink += lambda;
            }
            Vector3 next = _path[i + 1];
            _bareBody.Velocity = new JVector((next.X - p.X) / Step, (next.Y - p.Y) / Step, (next.Z - p.Z) / Step);
            _bare!.Step(Step, multiThread: false);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _bare?.Dispose();
}
