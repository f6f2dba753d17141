using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels.Scenery;

// Fences and walls that run along the road at an offset.
public static partial class SceneryGenerator
{
    private static readonly Color FenceWood = new(0.55f, 0.45f, 0.33f);
    private static readonly Color WallRock = new(0.55f, 0.50f, 0.46f);

    private static void BuildRibbon(Context c, TrackFileScenery entry, ref SceneryRandom rnd)
    {
        int step = entry.Kind == SceneryKind.Fence ? 3 : 4;
        float length = c.Stations[^1].Distance;
        float from = MathF.Min(entry.From, length), to = MathF.Min(entry.To, length);
        var noise = new SmoothNoise(ref rnd, from, to, 40f);
        foreach (float side in Sides(entry.Side))
        {
            Vector3? lastBase = null, lastTop = null;
            int first = (int)MathF.Ceiling(from / TrackBuilder.StationSpacing);
            int last = Math.Min(c.Stations.Count - 1, (int)MathF.Floor(to / TrackBuilder.StationSpacing));
            for (int i = first; i <= last; i += step)
            {
                if (!RibbonPoint(c, i, side, entry.Offset, out Vector3 at, out Vector3 outward))
                {
                    lastBase = null;
                    continue;
                }
                TrackBuilder.Station st = c.Stations[i];
                if (entry.Kind == SceneryKind.Fence)
                {
                    (PropMeshBuilder full, PropMeshBuilder distant) = c.Chunk(at);
                    Fence(full, at, lastBase, entry.Height, entry.Colour ?? FenceWood);
                    Fence(distant, at, lastBase, entry.Height, entry.Colour ?? FenceWood);
                    lastBase = at;
                    continue;
                }
                PropMeshBuilder b = c.RockChunk(st.Distance);
                float h = entry.Height * noise.At(st.Distance);
                Vector3 top = at + outward * (h * 0.3f) + Vector3.UnitY * h;
                if (lastBase is { } pb && lastTop is { } pt)
                    Wall(b, pb, at, pt, top, outward, SurfaceLooks.Tint(entry.Colour ?? WallRock, TextureKind.Rock),
                        SurfaceLooks.Tint(c.Track.look.ground, TextureKind.Rock), ref rnd);
                lastBase = at;
                lastTop = top;
            }
        }
    }

    /// <summary>
    /// Where a ribbon stands at station <paramref name="i"/>: <paramref name="offset"/> out from the centreline,
    /// but never on the embankment, pulled in on the inside of a tight bend, and left out (false) where another part
    /// of the track passes close by.
    /// </summary>
    private static bool RibbonPoint(Context c, int i, float side, float offset, out Vector3 at, out Vector3 outward)
    {
        TrackBuilder.Station st = c.Stations[i];
        float clear = c.EmbankmentEdge(i) + 1f;
        float o = MathF.Max(offset, clear);
        if (c.Corridor.InsideSide(i) == (int)side) o = MathF.Min(o, 0.8f * c.Corridor.Radius(i));
        outward = TrackCorridor.FlatRight(st) * side;
        at = st.Centre + outward * o;
        at.Y = c.GroundY;
        if (o < clear) return false;
        int skip = (int)MathF.Ceiling((o + clear) * 1.6f / TrackBuilder.StationSpacing);
        return !c.Corridor.AnyWithin(at, clear, i - skip, i + skip);
    }

    // A post every few metres and two rails facing the road: cheap enough to run for kilometres. From afar a post is
    // thinner than a pixel, so the stand-in has the rails alone.
    private static void Fence(PropMeshBuilder b, Vector3 at, Vector3? previous, float height, Color colour)
    {
        b.Placement = Matrix4x4.Identity;
        float w = 0.07f;
        Vector3 up = new(0f, height, 0f);
        Vector3 behind = at + new Vector3(0f, height * 0.5f, 0f);
        Span<Vector3> corner = [new(-w, 0f, -w), new(w, 0f, -w), new(w, 0f, w), new(-w, 0f, w)];
        for (int k = 0; k < 4 && !b.Coarse; k++)
        {
            Vector3 p0 = at + corner[k], p1 = at + corner[(k + 1) % 4];
            b.Face(colour, behind, p0, p0 + up, p1 + up, p1);
        }
        if (previous is not { } p) return;
        foreach (float y in (ReadOnlySpan<float>)[0.45f, 0.85f])
        {
            Vector3 lo = new(0f, height * y - 0.06f, 0f), hi = new(0f, height * y + 0.06f, 0f);
            // Both faces of the rail: seen from the road and from beyond it.
            Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, at - p)) * 0.5f;
            b.Face(colour, (at + p) * 0.5f + side + lo, p + lo, p + hi, at + hi, at + lo);
            b.Face(colour, (at + p) * 0.5f - side + lo, p + lo, p + hi, at + hi, at + lo);
        }
    }

    // A rock face leaning away from the road in two bands, with a flat top running back from its crest.
    private static void Wall(PropMeshBuilder b, Vector3 baseA, Vector3 baseB, Vector3 topA, Vector3 topB, Vector3 outward,
        Color colour, Color ground, ref SceneryRandom rnd)
    {
        b.Placement = Matrix4x4.Identity;
        Vector3 behind = (baseA + baseB) * 0.5f + outward * 400f;
        Vector3 midA = Vector3.Lerp(baseA, topA, 0.5f), midB = Vector3.Lerp(baseB, topB, 0.5f);
        Vector3 sink = new(0f, -1.5f, 0f);
        b.Face(PropShapes.Vary(colour, ref rnd, 0.08f), behind, baseA + sink, baseB + sink, midB, midA);
        b.Face(PropShapes.Vary(Mix(colour, Color.White, 0.12f), ref rnd, 0.08f), behind, midA, midB, topB, topA);
        Vector3 back = outward * 60f;
        b.Face(Mix(colour, ground, 0.6f), topA - Vector3.UnitY * 10f, topA, topB, topB + back, topA + back);
    }

    private static ReadOnlySpan<float> Sides(ScenerySide side) => side switch
    {
        ScenerySide.Left => [-1f],
        ScenerySide.Right => [1f],
        _ => [-1f, 1f],
    };
}
