using System.Numerics;

namespace SpeedTrap.Game.Levels.Scenery;

/// <summary>
/// The centreline's stations sorted into a grid on the ground plane, so "how near is the road" is cheap: the
/// scenery uses it to keep props, fences and walls off every part of the track, and to tell which side of the track
/// a point of the ground lies on. Also knows each station's bend: the radius and which side is the inside.
/// </summary>
internal sealed class TrackCorridor
{
    private const float CellSize = 40f;
    private readonly List<TrackBuilder.Station> _stations;
    private readonly Dictionary<(int, int), List<int>> _cells = [];
    private readonly float[] _radius;
    private readonly sbyte[] _insideSide;

    public TrackCorridor(List<TrackBuilder.Station> stations)
    {
        _stations = stations;
        for (int i = 0; i < stations.Count; i++)
        {
            (int, int) key = Key(stations[i].Centre);
            if (!_cells.TryGetValue(key, out List<int>? list)) _cells[key] = list = [];
            list.Add(i);
        }
        _radius = new float[stations.Count];
        _insideSide = new sbyte[stations.Count];
        const int span = 6;
        for (int i = 0; i < stations.Count; i++)
        {
            int a = Math.Max(0, i - span), b = Math.Min(stations.Count - 1, i + span);
            Vector3 fa = Flat(stations[a].Forward), fb = Flat(stations[b].Forward);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(fa, fb), -1f, 1f));
            float arc = stations[b].Distance - stations[a].Distance;
            _radius[i] = turn > 1e-4f ? arc / turn : float.PositiveInfinity;
            // A right-hand bend turns the forward toward +right: the inside is the right.
            _insideSide[i] = (sbyte)(Vector3.Cross(fa, fb).Y > 0f ? 1 : -1);
        }
    }

    public List<TrackBuilder.Station> Stations => _stations;

    /// <summary>Radius of the bend at station <paramref name="i"/> (infinite on a straight).</summary>
    public float Radius(int i) => _radius[i];

    /// <summary>The inside of the bend at station <paramref name="i"/>: +1 right, −1 left.</summary>
    public int InsideSide(int i) => _insideSide[i];

    /// <summary>
    /// Whether any station's centre lies within <paramref name="radius"/> of <paramref name="point"/> on the
    /// ground plane (heights ignored), leaving out stations <paramref name="skipFrom"/> to <paramref name="skipTo"/>.
    /// </summary>
    public bool AnyWithin(Vector3 point, float radius, int skipFrom = -1, int skipTo = -1)
    {
        float r2 = radius * radius;
        int reach = (int)MathF.Ceiling(radius / CellSize);
        // A circle wider than the whole track (a mountain scaled up) is cheaper to test against the cells there are.
        if ((2L * reach + 1) * (2L * reach + 1) > _cells.Count)
        {
            foreach (List<int> cell in _cells.Values)
                foreach (int i in cell)
                {
                    if (i >= skipFrom && i <= skipTo) continue;
                    Vector3 d = _stations[i].Centre - point;
                    if (d.X * d.X + d.Z * d.Z < r2) return true;
                }
            return false;
        }
        (int cx, int cz) = Key(point);
        for (int x = cx - reach; x <= cx + reach; x++)
        {
            for (int z = cz - reach; z <= cz + reach; z++)
            {
                if (!_cells.TryGetValue((x, z), out List<int>? list)) continue;
                foreach (int i in list)
                {
                    if (i >= skipFrom && i <= skipTo) continue;
                    Vector3 d = _stations[i].Centre - point;
                    if (d.X * d.X + d.Z * d.Z < r2) return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The nearest station to a point, searched over every <paramref name="stride"/>-th station (a coarse answer
    /// for far points), with the point's distance to the right of it (negative: left) on the ground plane.
    /// </summary>
    public int NearestCoarse(Vector3 point, int stride, out float across)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < _stations.Count; i += stride)
        {
            Vector3 d = _stations[i].Centre - point;
            float d2 = d.X * d.X + d.Z * d.Z;
            if (d2 < bestD)
            {
                bestD = d2;
                best = i;
            }
        }
        TrackBuilder.Station st = _stations[best];
        Vector3 q = point - st.Centre;
        across = Vector3.Dot(q, FlatRight(st));
        return best;
    }

    /// <summary>The station's right direction on the ground plane.</summary>
    public static Vector3 FlatRight(TrackBuilder.Station st)
    {
        Vector3 f = Flat(st.Forward);
        return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static (int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
}
