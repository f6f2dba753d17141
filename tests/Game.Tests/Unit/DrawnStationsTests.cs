/*
 * Checks which stations of a road are kept for drawing: few on a straight, and enough in bends
 * that no skipped one strays from the drawn edge. DrawnStations returns indices into the station
 * list and takes a function giving the left and right edge points of a station.
 */
using System.Numerics;
using SpeedTrap.Game.Levels;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class DrawnStationsTests
{
    [Fact]
    public void AStraightFlatRoadIsDrawnInLongStretchesAndLevel1KeepsEveryStationItsBendsNeed()
    {
        var straight = TrackBuilder.Stations([new TrackFilePoint(0f, 0f, 0f), new TrackFilePoint(0f, 0f, 100f), new TrackFilePoint(0f, 0f, 200f)]);
        List<int> kept = TrackBuilder.DrawnStations(straight, i => (straight[i].Across(-7f), straight[i].Across(7f)));
        Assert.Equal(0, kept[0]);
        Assert.Equal(straight.Count - 1, kept[^1]);
        // The two ends are the least a road can have; the upper bound allows one kept station per
        // full run plus both ends.
        Assert.InRange(kept.Count, 2, straight.Count / TrackBuilder.DrawnStationRun + 2);

        TrackFile level1 = TrackFile.Load(Path.Combine(AppContext.BaseDirectory, "content"), "level1.json");
        var stations = TrackBuilder.Stations(level1.centreline);
        // Half the road plus one verge, so the outer edges are measured, where a bend moves
        // furthest.
        float half = level1.roadWidth * 0.5f + level1.vergeWidth;
        kept = TrackBuilder.DrawnStations(stations, i => (stations[i].Across(-half), stations[i].Across(half)));
        Assert.True(kept.Count < stations.Count / 3, $"{kept.Count} of {stations.Count} stations kept");
        // Every station left out lies on the drawn edge between the kept ones either side of it.
        for (int k = 0; k + 1 < kept.Count; k++)
        {
            Assert.InRange(kept[k + 1] - kept[k], 1, TrackBuilder.DrawnStationRun);
            for (int i = kept[k] + 1; i < kept[k + 1]; i++)
                foreach (float across in (ReadOnlySpan<float>)[-half, half])
                {
                    float off = DistanceToSegment(stations[i].Across(across), stations[kept[k]].Across(across), stations[kept[k + 1]].Across(across));
                    Assert.True(off <= TrackBuilder.DrawnStationTolerance + 1e-4f, $"station {i} lies {off:F3} m off the drawn edge");
                }
        }
    }

    /// <summary>
    /// Clamping t keeps the nearest point between a and b. The two must differ, or the division is
    /// zero by zero.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
