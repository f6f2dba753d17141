using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Navigation;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Bench;

/// <summary>
/// Navigation costs on a winding road strip of 2,000 triangles (1,000 segments of 2 m, 12 m wide, turning left and
/// right): building the mesh, locating a point, a short query of the kind the autopilot makes (a waypoint about
/// 60 m ahead, round a bend), the whole road end to end, and an agent's physics step as the autopilot makes it
/// (moved 0.8 m along the road, destination 60 m ahead, desired velocity read).
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Segments = 1000;
    private List<Vector3> _vertices = [];
    private List<int> _triangles = [];
    private List<Vector3> _centre = [];
    private NavMesh _mesh = null!;
    private readonly List<Vector3> _corners = [];
    private NavMeshAgent _agent = null!;
    private int _agentStep;

    [GlobalSetup]
    public void SetUp()
    {
        _vertices = [];
        _triangles = [];
        _centre = [];
        Vector3 at = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i <= Segments; i++)
        {
            // Alternating bends of about 90 degrees every 200 m, a gentle climb and fall.
            heading += 0.008f * MathF.Sin(i * MathF.PI / 100f);
            var forward = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            at.Y = 5f * MathF.Sin(i * 0.01f);
            _centre.Add(at);
            _vertices.Add(at - right * 6f);
            _vertices.Add(at + right * 6f);
            if (i > 0)
            {
                int b = 2 * i;
                _triangles.AddRange([b - 2, b - 1, b + 1, b - 2, b + 1, b]);
            }
            at += forward * 2f;
        }
        _mesh = NavMesh.FromTriangles(_vertices, _triangles);
        if (_mesh.PolygonCount != 2 * Segments) throw new InvalidOperationException($"{_mesh.PolygonCount} polygons");

        var log = new Log(echoToStandardError: false);
        var world = new World(new WorldServices
        {
            Log = log,
            Prefs = new PreferenceStore(),
            Resources = new ResourceLoader(AppContext.BaseDirectory, log),
            InputSource = new ScriptedInput(),
        });
        world.CreateObject("Road").AddComponent<NavMeshSurface>().SetTriangles(_vertices, _triangles);
        _agent = world.CreateObject("Navigator").AddComponent<NavMeshAgent>();
        _agent.radius = 1f;
        _agent.speed = 1f;
    }

    [Benchmark]
    public Vector3 AgentPhysicsStep()
    {
        // 0.8 m a step is 40 m/s at 50 steps a second: the agent crosses a polygon most steps and plans again.
        _agentStep = (_agentStep + 1) % (Segments * 5 / 2 - 200);
        float along = _agentStep * 0.4f;
        int i = (int)along;
        Vector3 at = Vector3.Lerp(_centre[i], _centre[i + 1], along - i) + new Vector3(0f, 0.5f, 0f);
        _agent.nextPosition = at;
        _agent.SetDestination(_centre[i + 30]);
        return _agent.desiredVelocity;
    }

    [Benchmark]
    public NavMesh BuildMesh() => NavMesh.FromTriangles(_vertices, _triangles);

    [Benchmark]
    public int LocatePoint() => _mesh.FindPolygon(_centre[437] + new Vector3(1f, 0.5f, 0f));

    [Benchmark]
    public int PathAroundABend()
    {
        // From the road's left edge on the inside of a bend to a waypoint 60 m on.
        _mesh.FindPath(_centre[50] + new Vector3(0f, 0.5f, 0f), _centre[80], _corners, clearance: 1f);
        return _corners.Count;
    }

    [Benchmark]
    public int PathWholeRoad()
    {
        _mesh.FindPath(_centre[1] + new Vector3(0f, 0.5f, 0f), _centre[Segments - 1], _corners, clearance: 1f);
        return _corners.Count;
    }
}
