using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace SpeedTrap.Bench;

/// <summary>
/// One physics step (0.02 s) of 1, 10 and 100 four-wheel rigs driving circles on a static mesh road of 2,000 triangles,
/// against the same number of bare engine bodies of the same mass doing four raw ray casts each per step.
/// Per-car cost = mean / Cars.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;
    private const int Columns = 20, Rows = 50;
    private const float Cell = 10f;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private JWorld _bare = null!;
    private readonly List<JBody> _bareBodies = [];

    [Params(1, 10, 100)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log(echoToStandardError: false);
        _world = new World(new WorldServices
        {
            Log = log,
            Prefs = new PreferenceStore(),
            Resources = new ResourceLoader(AppContext.BaseDirectory, log),
            InputSource = new ScriptedInput(),
        });
        _physics = PhysicsWorld.Get(_world);
        (Vector3[] vertices, int[] triangles) = Road();
        SceneObject road = _world.CreateObject("Road", Vector3.Zero, Quaternion.Identity);
        MeshCollider mesh = road.AddComponent<MeshCollider>();
        mesh.vertices = vertices;
        mesh.triangles = triangles;
        for (int i = 0; i < Cars; i++) AddRig(_world, Spot(i));
        // Let the cars settle and get going before measuring.
        for (int i = 0; i < 200; i++) _physics.Step(Step);

        // Same engine settings as ours; the bodies keep moving, so none of them sleeps.
        _bare = new JWorld { SolveMode = Jitter2.SolveMode.Deterministic };
        JBody ground = _bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var soup = new List<JTriangle>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            JVector a = ToJ(vertices[triangles[t]]), b = ToJ(vertices[triangles[t + 1]]), c = ToJ(vertices[triangles[t + 2]]);
            soup.Add(new JTriangle(a, b, c));
        }
        // Both faces, as our mesh colliders build them.
        int single = soup.Count;
        for (int t = 0; t < single; t++) soup.Add(new JTriangle(soup[t].V0, soup[t].V2, soup[t].V1));
        var tm = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(soup), true);
        ground.AddShapes(TriangleShape.CreateAllShapes(tm), MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < Cars; i++)
        {
            JBody body = _bare.CreateRigidBody();
            body.AddShape(new BoxShape(1.8f, 0.6f, 4f), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1200f);
            body.AffectedByGravity = false;
            body.Position = ToJ(Spot(i) + new Vector3(0, 0.5f, 0));
            body.Velocity = new JVector(0, 0, 10f);
            _bareBodies.Add(body);
        }
        for (int i = 0; i < 10; i++) BareStep();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _physics.Dispose();
        _bare.Dispose();
    }

    /// <summary>Our physics step: wheel colliders (4 casts each, suspension, tyres), engine step, transforms, contacts.</summary>
    [Benchmark]
    public void RigsStep() => _physics.Step(Step);

    /// <summary>The engine alone: the same bodies, four ray casts each, one step.</summary>
    [Benchmark(Baseline = true)]
    public void BareEngineStep() => BareStep();

    private static readonly DynamicTree.RayCastFilterPre AcceptAll = static _ => true;
    private static readonly DynamicTree.RayCastFilterPost AcceptHit = static _ => true;

    private float _sink;

    private void BareStep()
    {
        JVector down = new(0, -1, 0);
        foreach (JBody body in _bareBodies)
        {
            JVector p = body.Position;
            for (int k = 0; k < 4; k++)
            {
                JVector origin = new(p.X + (k % 2 == 0 ? -0.8f : 0.8f), p.Y, p.Z + (k < 2 ? 1.3f : -1.3f));
                if (_bare.DynamicTree.RayCast(origin, down, 0.55f, AcceptAll, AcceptHit, out _, out _, out float lambda)) _sink += lambda;
            }
            // Turn so the bodies keep to the road, as the rigs do.
            body.Velocity = new JVector(10f * MathF.Sin(_sink * 1e-3f), 0, 10f * MathF.Cos(_sink * 1e-3f));
        }
        _bare.Step(Step, multiThread: false);
    }

    private static Vector3 Spot(int i) => new(-90f + (i % 10) * 20f, 0.6f, -240f + (i / 10) * 48f);

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    // A flat road of 20 × 50 cells of 10 m: 2,000 triangles.
    private static (Vector3[] Vertices, int[] Triangles) Road()
    {
        var vertices = new Vector3[(Columns + 1) * (Rows + 1)];
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++)
                vertices[r * (Columns + 1) + c] = new Vector3((c - Columns / 2f) * Cell, 0f, (r - Rows / 2f) * Cell);
        var triangles = new int[Columns * Rows * 6];
        int k = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int i = r * (Columns + 1) + c;
                triangles[k++] = i; triangles[k++] = i + Columns + 1; triangles[k++] = i + 1;
                triangles[k++] = i + 1; triangles[k++] = i + Columns + 1; triangles[k++] = i + Columns + 2;
            }
        return (vertices, triangles);
    }

    private static void AddRig(World world, Vector3 at)
    {
        PhysicsRig rig = PhysicsRig.Build(world, at, Quaternion.Identity, 1.5f, 1.5f);
        for (int i = 0; i < 4; i++)
        {
            if (i < 2) rig.Wheels[i].steerAngle = 20f;
            else rig.Wheels[i].motorTorque = 150f;
        }
    }
}
