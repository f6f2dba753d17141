using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Navigation;

/// <summary>
/// A path follower on the world's navigation mesh. It does not move itself: its owner places it every frame
/// (through <see cref="nextPosition"/>, <see cref="Warp"/> or the transform), gives it a destination, and reads
/// <see cref="desiredVelocity"/>, the velocity it would like in order to follow its path. The path is planned
/// again only when the destination changes, the agent moves onto another polygon, or the mesh changes, so
/// reading the velocity every physics step is cheap. Where the straight line to the destination stays on the
/// mesh, a <see cref="radius"/> clear of its edges, the path is that line.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly List<Vector3> _corners = [];
    private NavMesh? _pathMesh;
    private int _pathPolygon = -1;
    private bool _hasDestination;
    private bool _pathStale;
    private Vector3 _destination;

    /// <summary>Radius in metres (default 0.5): the path keeps this far from the inner corners of turns where the surface is wide enough.</summary>
    public float radius = 0.5f;

    /// <summary>Top speed in metres per second (default 3.5): the length of <see cref="desiredVelocity"/> while under way.</summary>
    public float speed = 3.5f;

    /// <summary>Turn rate in degrees per second (default 120); stored for the owner, who turns the agent.</summary>
    public float angularSpeed = 120f;

    /// <summary>Acceleration in metres per second squared (default 8); stored for the owner, who moves the agent.</summary>
    public float acceleration = 8f;

    /// <summary>Height in metres (default 2); stored for the owner.</summary>
    public float height = 2f;

    /// <summary>Avoidance priority, 0 (most important) to 99 (default 50); stored for the owner.</summary>
    public int avoidancePriority = 50;

    /// <summary>Distance in metres from the destination at which the agent counts as arrived (default 0).</summary>
    public float stoppingDistance;

    /// <summary>How far in metres the agent may stand above or below the surface and still be on it (default 2).</summary>
    public float surfaceTolerance = NavMesh.DefaultHeightTolerance;

    /// <summary>When true the desired velocity is zero; the path is kept.</summary>
    public bool isStopped;

    /// <summary>The agent's position: its object's world position. Setting it places the agent there.</summary>
    public Vector3 nextPosition
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Places the agent at <paramref name="position"/> (as <see cref="nextPosition"/> does); true when it stands on the mesh there.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        return isOnNavMesh;
    }

    /// <summary>True when the agent is enabled on an active object, the world has a navigation mesh and a polygon of it lies under the agent within <see cref="surfaceTolerance"/>.</summary>
    public bool isOnNavMesh => CurrentPolygon(out _) >= 0;

    /// <summary>The destination last accepted by <see cref="SetDestination"/>.</summary>
    public Vector3 destination => _destination;

    /// <summary>True while the agent has a destination and a path toward it.</summary>
    public bool hasPath => _hasDestination && Refresh() && _corners.Count > 0;

    /// <summary>The corners of the current path, the destination (or the reachable point nearest to it) last; empty without a path.</summary>
    public IReadOnlyList<Vector3> corners
    {
        get
        {
            Refresh();
            return _corners;
        }
    }

    /// <summary>The corner the agent is heading for, or its own position without a path.</summary>
    public Vector3 steeringTarget => NextCorner(out Vector3 c) ? c : Transform.Position;

    /// <summary>Plan distance in metres along the path to its end; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!Refresh() || _corners.Count == 0) return 0f;
            float total = 0f;
            Vector3 at = Transform.Position;
            foreach (Vector3 c in _corners)
            {
                total += NavGeometry.Length2(c - at);
                at = c;
            }
            return total;
        }
    }

    /// <summary>How many times a path was planned (for tests and diagnostics).</summary>
    public int pathPlanCount { get; private set; }

    /// <summary>
    /// Sets the destination (metres, world). False, and nothing changes, when the agent is not on the mesh.
    /// Setting the same destination again keeps the current path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh) return false;
        if (!_hasDestination || target != _destination) _pathStale = true;
        _destination = target;
        _hasDestination = true;
        return true;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _corners.Clear();
        _pathMesh = null;
        _pathPolygon = -1;
    }

    /// <summary>
    /// The horizontal velocity (metres per second) toward the next corner of the path, of length <see cref="speed"/>
    /// while under way; zero off the mesh, without a destination, when stopped, or on arrival.
    /// </summary>
    public Vector3 desiredVelocity
    {
        get
        {
            if (isStopped || !_hasDestination || !NextCorner(out Vector3 corner)) return Vector3.Zero;
            if (stoppingDistance > 0f && remainingDistance <= stoppingDistance) return Vector3.Zero;
            Vector3 flat = (corner - Transform.Position) with { Y = 0f };
            float length = flat.Length();
            return length < 1e-4f ? Vector3.Zero : flat * (MathF.Max(speed, 0f) / length);
        }
    }

    // The corner to head for: a corner within the agent's radius is passed once the one after it is in plain
    // view, so an agent that runs wide of a turn does not swing back to touch it.
    private bool NextCorner(out Vector3 corner)
    {
        corner = default;
        if (!Refresh() || _corners.Count == 0) return false;
        Vector3 at = Transform.Position;
        float passRadius = MathF.Max(radius, 0.05f);
        for (int i = 0; i < _corners.Count; i++)
        {
            corner = _corners[i];
            float d = NavGeometry.Length2(corner - at);
            if (i == _corners.Count - 1) return d > 1e-3f;
            if (d > passRadius) return true;
            if (d > 1e-3f && !_pathMesh!.IsStraightPathClear(at, _corners[i + 1], surfaceTolerance, MathF.Max(radius, 0f))) return true;
        }
        return false;
    }

    private int CurrentPolygon(out NavMesh? mesh)
    {
        // A switched-off agent stands nowhere, as a switched-off component does nothing.
        mesh = Object is null || !IsActiveAndEnabled ? null : NavMesh.Of(World);
        return mesh is null ? -1 : mesh.FindPolygon(Transform.Position, surfaceTolerance);
    }

    // Plans the path again when needed; false when the agent has no usable path (off the mesh, no destination).
    private bool Refresh()
    {
        if (!_hasDestination) return false;
        int polygon = CurrentPolygon(out NavMesh? mesh);
        if (polygon < 0 || mesh is null)
        {
            _corners.Clear();
            _pathMesh = null;
            _pathPolygon = -1;
            return false;
        }
        if (_pathStale || mesh != _pathMesh || polygon != _pathPolygon)
        {
            mesh.FindPath(Transform.Position, _destination, _corners, MathF.Max(radius, 0f), surfaceTolerance);
            pathPlanCount++;
            _pathMesh = mesh;
            _pathPolygon = polygon;
            _pathStale = false;
        }
        return true;
    }
}
