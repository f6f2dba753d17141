using System.Numerics;

namespace SpeedTrap.Platform.Navigation;

/// <summary>
/// The working arrays of the A* search over a mesh's polygons, kept between queries so a query allocates nothing
/// but its result. Nodes are polygons; a step across an edge costs the distance from where the search entered the
/// polygon to the edge's midpoint, and the estimate is the straight distance from there to the goal.
/// </summary>
internal sealed class PathSearch
{
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly Vector3[] _entry;
    private readonly int[] _openStamp;
    private readonly int[] _closedStamp;
    private readonly PriorityQueue<int, float> _open = new();
    private int _stamp;

    public PathSearch(int polygons)
    {
        _cost = new float[polygons];
        _parent = new int[polygons];
        _entry = new Vector3[polygons];
        _openStamp = new int[polygons];
        _closedStamp = new int[polygons];
    }

    /// <summary>
    /// Searches from <paramref name="start"/> to <paramref name="goal"/> and writes the polygon corridor, start
    /// first, into <paramref name="corridor"/>. When the goal cannot be reached the corridor ends at the reached
    /// polygon nearest to it and the result is false.
    /// </summary>
    public bool Search(NavMesh mesh, int start, Vector3 startPoint, int goal, Vector3 goalPoint, List<int> corridor)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _stamp = 1;
        }
        _open.Clear();
        _cost[start] = 0f;
        _parent[start] = -1;
        _entry[start] = startPoint;
        _openStamp[start] = _stamp;
        _open.Enqueue(start, Vector3.Distance(startPoint, goalPoint));

        int nearest = start;
        float nearestEstimate = float.MaxValue;
        bool reached = false;
        while (_open.TryDequeue(out int t, out _))
        {
            if (_closedStamp[t] == _stamp) continue;
            _closedStamp[t] = _stamp;
            if (t == goal) { reached = true; nearest = t; break; }
            float estimate = Vector3.Distance(_entry[t], goalPoint);
            if (estimate < nearestEstimate) { nearestEstimate = estimate; nearest = t; }

            for (int e = 0; e < 3; e++)
            {
                int n = mesh.GetNeighbour(t, e);
                if (n < 0 || _closedStamp[n] == _stamp) continue;
                Vector3 mid = mesh.EdgeMidpoint(t, e);
                float cost = _cost[t] + Vector3.Distance(_entry[t], mid);
                if (_openStamp[n] == _stamp && cost >= _cost[n]) continue;
                _openStamp[n] = _stamp;
                _cost[n] = cost;
                _parent[n] = t;
                _entry[n] = mid;
                _open.Enqueue(n, cost + Vector3.Distance(mid, goalPoint));
            }
        }

        corridor.Clear();
        for (int t = nearest; t >= 0; t = _parent[t]) corridor.Add(t);
        corridor.Reverse();
        return reached;
    }
}
