using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Levels;

// The road past the finish: a straight run-off long enough to stop in, closed by a barrier across the end.
public static partial class TrackBuilder
{
    /// <summary>Spacing of the control points the run-off adds, in metres.</summary>
    private const float RunOffPointSpacing = 25f;

    /// <summary>Thickness of the barrier across the end of the track, in metres.</summary>
    internal const float EndBarrierThickness = 1f;

    /// <summary>
    /// The stations of the track with its run-off: when the centreline ends less than <see cref="TrackFile.runOff"/>
    /// metres past the finish, it is carried on straight along its last direction, at its last height and with no
    /// bank, until it does. Otherwise the stations are returned as they are.
    /// </summary>
    internal static List<Station> WithRunOff(TrackFile track, List<Station> stations)
    {
        float missing = track.finishAt + track.runOff - stations[^1].Distance;
        if (missing <= 0f) return stations;

        Station end = stations[^1];
        Vector3 along = end.Forward;
        along.Y = 0f;
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ;
        TrackFilePoint last = track.centreline[^1];
        var points = new List<TrackFilePoint>(track.centreline);
        // The curve through the added points is a little shorter than the straight sum where the old end bent, so one
        // point more than the missing length needs keeps the run-off at least as long as asked.
        int count = (int)MathF.Ceiling(missing / RunOffPointSpacing) + 1;
        for (int k = 1; k <= count; k++)
        {
            Vector3 p = new Vector3(last.X, last.Y, last.Z) + along * (k * RunOffPointSpacing);
            points.Add(new TrackFilePoint(p.X, last.Y, p.Z, 0f));
        }
        return Stations(points);
    }

    /// <summary>A barrier across the end of the track, over the road and both verges, joining the side barriers.</summary>
    private static void BuildEndBarrier(World world, Transform parent, TrackFile track, List<Station> stations)
    {
        Station end = stations[^1];
        float width = track.roadWidth + 2f * (track.vergeWidth + BarrierThickness);
        var size = new Vector3(width, track.barrierHeight, EndBarrierThickness);
        Vector3 centre = end.Centre + end.Forward * (EndBarrierThickness * 0.5f) + end.Up * (track.barrierHeight * 0.5f);
        SceneObject barrier = world.CreateObject("Barrier End", centre, end.Rotation, parent);
        barrier.AddComponent<BoxCollider>().size = size;
        if (!world.IsDrawn) return;
        barrier.AddComponent<MeshFilter>().sharedMesh = Meshes.Box(size);
        barrier.AddComponent<MeshRenderer>().color = track.look.barrier;
    }
}
