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
    /// </summary>
    public float Across(Vector3 point, out float along)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            float d = Vector3.DistanceSquared(stations[i].Centre, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        TrackBuilder.Station st = stations[best];
        Vector3 q = point - st.Centre;
        along = st.Distance + Vector3.Dot(q, st.Forward);
        return Vector3.Dot(q, st.Right);
    }
}
