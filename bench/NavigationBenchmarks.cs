using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Platform.Navigation;

namespace SpeedTrap.Bench;

/// <summary>
/// Navigation costs on a winding road strip of 2,000 triangles (1,000 segments of 2 m, 12 m wide, turning left and
/// right): building the mesh, locating a point, a short query of the kind the autopilot makes (a waypoint about
/// 60 m ahead, round a bend) and the whole road end to end.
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
