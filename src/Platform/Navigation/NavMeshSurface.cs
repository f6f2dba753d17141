using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Navigation;

/// <summary>
/// Puts a piece of walkable surface into its world's navigation mesh (<see cref="NavMesh.Of"/>): a level builder
/// adds it to the road object with the road's triangles. The triangles are given in the object's local space and
/// placed with the object's transform when the mesh is built; the surface is static after that. It counts while
/// the component is enabled on an active object; several surfaces are joined into one mesh, welded at their seams.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private NavMesh? _mesh;

    /// <summary>Distance in metres under which vertices are merged; default <see cref="NavMesh.DefaultWeldDistance"/>.</summary>
    public float weldDistance = NavMesh.DefaultWeldDistance;

    /// <summary>The surface's vertices in the object's local space.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>
    /// Sets the surface's triangles (copied). Bad indices are reported here, as an <see cref="ArgumentException"/>,
    /// rather than at the first path query.
    /// </summary>
    public void SetTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        Vector3[] v = [.. vertices];
        int[] t = [.. triangles];
        NavMesh.Validate(v, t);
        _vertices = v;
        _triangles = t;
        _mesh = null;
        if (Object is not null) NavMeshRegistry.Of(World).Changed(this);
    }

    /// <summary>This surface's own mesh in world coordinates, built on first use after the triangles were set.</summary>
    public NavMesh Mesh
    {
        get
        {
            if (_mesh is null)
            {
                var world = new Vector3[_vertices.Length];
                for (int i = 0; i < world.Length; i++) world[i] = Transform.TransformPoint(_vertices[i]);
                _mesh = NavMesh.FromTriangles(world, _triangles, weldDistance);
            }
            return _mesh;
        }
    }

    protected internal override void OnEnable() => NavMeshRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => NavMeshRegistry.Of(World).Remove(this);
}
