using System.Globalization;
using System.Numerics;

namespace SpeedTrap.Game.Levels;

// Checks of a track file against its own centreline, before anything is built.
public static partial class TrackBuilder
{
    /// <summary>The longest centreline a track may have, in metres.</summary>
    public const float MaxLength = 50_000f;

    /// <summary>Height between two parts of the track at which one passes over the other, in metres.</summary>
    internal const float BridgeClearance = 8f;

    /// <summary>
    /// Throws when two parts of the track that are not neighbours along it overlap: their roads, verges or barriers
    /// share ground less than <see cref="BridgeClearance"/> apart in height.
    /// </summary>
    internal static void CheckCrossing(string file, TrackFile track, List<Station> stations)
    {
        float outer = track.roadWidth * 0.5f + track.vergeWidth + BarrierThickness;
        float reach = 2f * outer * 0.95f;
        // Stations closer than half a turn of the tightest sane bend along the track are neighbours, not a crossing.
        int neighbours = (int)MathF.Ceiling(MathF.PI * outer * 1.1f / StationSpacing);
        var cells = new Dictionary<(int, int), List<int>>();
        (int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / reach), (int)MathF.Floor(p.Z / reach));
        for (int i = 0; i < stations.Count; i++)
        {
            Vector3 p = stations[i].Centre;
            (int cx, int cz) = Key(p);
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                for (int z = cz - 1; z <= cz + 1; z++)
                {
                    if (!cells.TryGetValue((x, z), out List<int>? list)) continue;
                    foreach (int j in list)
                    {
                        if (i - j <= neighbours) continue;
                        Vector3 d = stations[j].Centre - p;
                        if (d.X * d.X + d.Z * d.Z >= reach * reach || MathF.Abs(d.Y) >= BridgeClearance) continue;
                        throw new TrackFileException(file, "centreline", string.Create(CultureInfo.InvariantCulture,
                            $"crosses itself: the track passes {stations[j].Distance:F0} m and {stations[i].Distance:F0} m along it {MathF.Sqrt(d.X * d.X + d.Z * d.Z):F1} m apart"));
                    }
                }
            }
            if (!cells.TryGetValue(Key(p), out List<int>? own)) cells[Key(p)] = own = [];
            own.Add(i);
        }
    }
}
