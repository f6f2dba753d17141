using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Levels;

/// <summary>What the track builder knows about the built track, kept on the "Track" object for the camera, tools and checks.</summary>
public sealed class TrackInfo : Component
{
    /// <summary>Length of the centreline in metres.</summary>
    public float length;

    /// <summary>Half the road's width in metres (the road's edges are this far from the centreline).</summary>
    public float roadHalfWidth;

    /// <summary>Where the car starts and where the finish stands, metres along the centreline.</summary>
    public float spawnAt, finishAt;

    /// <summary>The brake zones as (from, to) metres along the centreline.</summary>
    public List<(float From, float To)> brakeZones = [];

    internal List<TrackBuilder.Station> stations = [];

    /// <summary>Height of the road's centre <paramref name="along"/> metres along the track (at the nearest station, clamped to the track).</summary>
    public float HeightAt(float along) => TrackBuilder.At(stations, along).Centre.Y;

    /// <summary>
    /// Where a world point lies relative to the track: <paramref name="along"/> metres along the centreline, and the
    /// returned distance in metres to the right of it (negative: left), measured across the nearest station.
    /// Runs every physics step; the nearest station comes from a grid of the stations, so the cost does not grow with
    /// the length of the track (the answer is the one a scan of every station gives, ties to the first station).
    /// </summary>
    public float Across(Vector3 point, out float along)
    {
        TrackBuilder.Station st = stations[NearestStation(point)];
        Vector3 q = point - st.Centre;
        along = st.Distance + Vector3.Dot(q, st.Forward);
        return Vector3.Dot(q, st.Right);
    }

    /// <summary>Side of a cell of the station grid, metres.</summary>
    private const float StationCell = 32f;

    // Rings searched around the point's cell before a plain scan of every station takes over (a point far off the track).
    private const int MaximumRings = 8;

    private Dictionary<(int X, int Z), List<int>>? _stationGrid;
    private List<TrackBuilder.Station>? _gridOf;
    private int _gridCount;

    // Index of the station nearest to the point (the lowest index among equally near ones).
    private int NearestStation(Vector3 point)
    {
        if (_stationGrid is null || !ReferenceEquals(_gridOf, stations) || _gridCount != stations.Count) BuildStationGrid();
        int cx = (int)MathF.Floor(point.X / StationCell), cz = (int)MathF.Floor(point.Z / StationCell);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int ring = 0; ring <= MaximumRings; ring++)
        {
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                for (int z = cz - ring; z <= cz + ring; z++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring || !_stationGrid!.TryGetValue((x, z), out List<int>? cell)) continue;
                    foreach (int i in cell)
                    {
                        float d = Vector3.DistanceSquared(stations[i].Centre, point);
                        if (d < bestDistance || d == bestDistance && i < best)
                        {
                            bestDistance = d;
                            best = i;
                        }
                    }
                }
            }
            // Every station not looked at yet lies at least this far away across the ground.
            float reach = ring * StationCell;
            if (best >= 0 && bestDistance < reach * reach) return best;
        }
        best = 0;
        bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            float d = Vector3.DistanceSquared(stations[i].Centre, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private void BuildStationGrid()
    {
        _stationGrid = [];
        for (int i = 0; i < stations.Count; i++)
        {
            Vector3 c = stations[i].Centre;
            (int, int) key = ((int)MathF.Floor(c.X / StationCell), (int)MathF.Floor(c.Z / StationCell));
            if (!_stationGrid.TryGetValue(key, out List<int>? cell)) _stationGrid[key] = cell = [];
            cell.Add(i);
        }
        _gridOf = stations;
        _gridCount = stations.Count;
    }
}
