using System.Numerics;

namespace SpeedTrap.Game.Levels;

// Fewer stations for what is only drawn: a strip along the track needs a corner where it bends, not every 2 m.
public static partial class TrackBuilder
{
    /// <summary>How far a left-out station's corner may lie off the straight line between the kept ones, in metres.</summary>
    internal const float DrawnStationTolerance = 0.02f;

    /// <summary>Most stations one drawn stretch spans (the fog and the light are worked at its ends).</summary>
    internal const int DrawnStationRun = 16;

    /// <summary>
    /// The stations a drawn strip keeps, first and last always: each one left out has both of its corners
    /// (<paramref name="edges"/> of its index) within <see cref="DrawnStationTolerance"/> of the line between the kept
    /// stations either side, at its share of the distance between them, so the strip looks the same with a fraction of
    /// the triangles on the straights and the gentle curves. Texture coordinates that run with the distance stay exact.
    /// </summary>
    internal static List<int> DrawnStations(List<Station> stations, Func<int, (Vector3 A, Vector3 B)> edges)
    {
        var kept = new List<int> { 0 };
        int last = stations.Count - 1;
        int from = 0;
        while (from < last)
        {
            int to = from + 1;
            while (to < last && to + 1 - from <= DrawnStationRun && Spans(stations, edges, from, to + 1)) to++;
            kept.Add(to);
            from = to;
        }
        return kept;
    }

    // True when every station between from and to lies on the straight stretch from one to the other.
    private static bool Spans(List<Station> stations, Func<int, (Vector3 A, Vector3 B)> edges, int from, int to)
    {
        (Vector3 a0, Vector3 b0) = edges(from);
        (Vector3 a1, Vector3 b1) = edges(to);
        float d0 = stations[from].Distance, length = stations[to].Distance - d0;
        if (!(length > 0f)) return false;
        for (int i = from + 1; i < to; i++)
        {
            float t = (stations[i].Distance - d0) / length;
            (Vector3 a, Vector3 b) = edges(i);
            if (Vector3.DistanceSquared(a, Vector3.Lerp(a0, a1, t)) > DrawnStationTolerance * DrawnStationTolerance
                || Vector3.DistanceSquared(b, Vector3.Lerp(b0, b1, t)) > DrawnStationTolerance * DrawnStationTolerance)
                return false;
        }
        return true;
    }

    /// <summary>The kept <paramref name="indices"/> of <paramref name="stations"/>, in order.</summary>
    internal static List<Station> Pick(List<Station> stations, List<int> indices) => indices.ConvertAll(i => stations[i]);
}
