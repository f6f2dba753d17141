using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Navigation;

/// <summary>
/// The live navigation surfaces of a world and the mesh they make together, rebuilt on the first query after a
/// surface comes or goes. Reached through <see cref="NavMesh.Of"/>; the surfaces add and remove themselves.
/// </summary>
internal sealed class NavMeshRegistry
{
    private readonly List<NavMeshSurface> _surfaces = [];
    private NavMesh? _mesh;
    private bool _dirty;

    public static NavMeshRegistry Of(World world) => world.Service(static _ => new NavMeshRegistry());

    public NavMesh? Mesh
    {
        get
        {
            if (_dirty) Rebuild();
            return _mesh;
        }
    }

    public void Add(NavMeshSurface surface)
    {
        if (_surfaces.Contains(surface)) return;
        _surfaces.Add(surface);
        _dirty = true;
    }

    public void Remove(NavMeshSurface surface)
    {
        if (_surfaces.Remove(surface)) _dirty = true;
    }

    public void Changed(NavMeshSurface surface)
    {
        if (_surfaces.Contains(surface)) _dirty = true;
    }

    private void Rebuild()
    {
        _dirty = false;
        if (_surfaces.Count == 0) { _mesh = null; return; }
        if (_surfaces.Count == 1) { _mesh = _surfaces[0].Mesh; return; }
        var vertices = new List<System.Numerics.Vector3>();
        var triangles = new List<int>();
        foreach (NavMeshSurface s in _surfaces)
        {
            NavMesh m = s.Mesh;
            int offset = vertices.Count;
            vertices.AddRange(m.Vertices);
            for (int t = 0; t < m.PolygonCount; t++)
            {
                (int a, int b, int c) = m.GetTriangleIndices(t);
                triangles.Add(offset + a); triangles.Add(offset + b); triangles.Add(offset + c);
            }
        }
        _mesh = NavMesh.FromTriangles(vertices, triangles, _surfaces.Max(static s => s.weldDistance));
    }
}
