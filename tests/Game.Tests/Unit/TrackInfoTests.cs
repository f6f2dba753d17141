using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Tests.Unit;

/// <summary>Where a point lies along the track: the grid of stations must give what a scan of every station gives.</summary>
public sealed class TrackInfoTests
{
    [Fact]
    public void ThePlaceAlongTheTrackIsTheNearestStationsWhereverThePointIs()
    {
        var world = new World(WorldServices.InMemory(new ScriptedInput(), new Log(echoToStandardError: false)));
        TrackInfo track = world.CreateObject("Track").AddComponent<TrackInfo>();
        // A winding 6 km centreline at 2 m stations, doubling back on itself once (so far stations lie close too).
        var rng = new Random(7);
        Vector3 at = Vector3.Zero;
        float heading = 0f;
        for (int i = 0; i < 3000; i++)
        {
            heading += i == 1500 ? MathF.PI : 0.01f * MathF.Sin(i * 0.013f);
            Vector3 forward = new(MathF.Sin(heading), 0f, MathF.Cos(heading));
            track.stations.Add(new TrackBuilder.Station(2f * i, at + new Vector3(0f, 0.5f * MathF.Sin(i * 0.01f), 0f), forward,
                Vector3.Cross(Vector3.UnitY, forward), Vector3.UnitY));
            at += forward * 2f;
        }
        // Points on, beside and far off the track (a car fallen off the world), and exactly on stations.
        var points = new List<Vector3> { new(1e4f, 0, -1e4f), new(float.NaN, 0, 0), track.stations[0].Centre, track.stations[2999].Centre };
        for (int i = 0; i < 400; i++)
        {
            Vector3 c = track.stations[rng.Next(3000)].Centre;
            points.Add(c + new Vector3(rng.NextSingle() * 200f - 100f, rng.NextSingle() * 10f - 5f, rng.NextSingle() * 200f - 100f));
        }
        foreach (Vector3 p in points)
        {
            float across = track.Across(p, out float along);
            (float expectedAcross, float expectedAlong) = Scan(track.stations, p);
            Assert.True(across.Equals(expectedAcross) && along.Equals(expectedAlong),
                $"at {p}: {along} along, {across} across; a scan gives {expectedAlong}, {expectedAcross}");
        }
    }

    private static (float Across, float Along) Scan(List<TrackBuilder.Station> stations, Vector3 point)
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
        return (Vector3.Dot(q, st.Right), st.Distance + Vector3.Dot(q, st.Forward));
    }
}
