using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels.Scenery;

// The open ground around the track and the embankments from the road down to it.
public static partial class SceneryGenerator
{
    /// <summary>The most ground cells along either side of the grid.</summary>
    internal const int MaxGroundCells = 48;

    /// <summary>
    /// A flat grid of cells below the lowest point of the road, out to <see cref="GroundMargin"/> around the track,
    /// each cell painted the ground colour, a patch of the second colour, beach or sea (in a world that is drawn). One
    /// box collider carries it.
    /// </summary>
    private static void BuildGround(Context c)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (TrackBuilder.Station st in c.Stations)
        {
            lo = Vector3.Min(lo, st.Centre);
            hi = Vector3.Max(hi, st.Centre);
        }
        c.GroundY = lo.Y - GroundBelowRoad;
        c.Info.groundHeight = c.GroundY;
        float minX = lo.X - GroundMargin, minZ = lo.Z - GroundMargin;
        float sizeX = hi.X - lo.X + 2f * GroundMargin, sizeZ = hi.Z - lo.Z + 2f * GroundMargin;
        float cell = MathF.Max(40f, MathF.Max(sizeX, sizeZ) / MaxGroundCells);
        int nx = Math.Min(MaxGroundCells, (int)MathF.Ceiling(sizeX / cell));
        int nz = Math.Min(MaxGroundCells, (int)MathF.Ceiling(sizeZ / cell));
        sizeX = nx * cell;
        sizeZ = nz * cell;

        if (c.World.IsDrawn) BuildGroundTiles(c, minX, minZ, cell, nx, nz);
        // One box under the whole grid: a car that leaves the track lands on the ground it sees.
        SceneObject ground = c.World.CreateObject("Ground Collider", c.Root);
        ground.Layer = TrackBuilder.SurfaceLayer;
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(sizeX, 2f, sizeZ);
        box.center = new Vector3(minX + sizeX * 0.5f, c.GroundY - 1f, minZ + sizeZ * 0.5f);
        box.sharedMaterial = c.VergeMaterial;
    }

    /// <summary>
    /// The drawn cells of the ground grid, grouped in tiles, so the view leaves out the ground behind and beside it.
    /// A tile is one mesh of a few triangles a cell, too few to be worth a draw call a cell, so it is drawn whole;
    /// it stays apart from the dense verges of the same look.
    /// </summary>
    private static void BuildGroundTiles(Context c, float minX, float minZ, float cell, int nx, int nz)
    {
        TrackFileLook look = c.Track.look;
        List<TrackFileScenery> seas = c.Track.scenery.FindAll(s => s.Kind == SceneryKind.Sea);
        var land = new Dictionary<(int, int), PropMeshBuilder>();
        var sea = new Dictionary<(int, int), PropMeshBuilder>();
        Vector3 below = new(0f, -1f, 0f);
        for (int i = 0; i < nx; i++)
        {
            for (int k = 0; k < nz; k++)
            {
                float x0 = minX + i * cell, z0 = minZ + k * cell;
                Vector3 centre = new(x0 + cell * 0.5f, c.GroundY, z0 + cell * 0.5f);
                var rnd = new SceneryRandom(((ulong)(uint)c.Track.seed << 32) ^ (ulong)(i * 7919 + k * 104729));
                Shore shore = ShoreOf(c, seas, centre);
                bool water = shore == Shore.Sea;
                Color colour = water
                    ? SurfaceLooks.Tint(PropShapes.Vary(look.water, ref rnd, 0.04f), TextureKind.Water)
                    : SurfaceLooks.Tint(GroundColour(c, look, shore, centre, ref rnd), look.groundTexture);
                Tile(water ? sea : land, i, k).Face(colour, centre + below, new Vector3(x0, c.GroundY, z0), new Vector3(x0, c.GroundY, z0 + cell),
                    new Vector3(x0 + cell, c.GroundY, z0 + cell), new Vector3(x0 + cell, c.GroundY, z0));
            }
        }
        foreach (((int tx, int tz), PropMeshBuilder b) in sea) c.Add($"Sea {tx},{tz}", b, SurfaceLooks.Ground(TextureKind.Water));
        foreach (((int tx, int tz), PropMeshBuilder b) in land) c.Add($"Ground {tx},{tz}", b, SurfaceLooks.Ground(look.groundTexture));
    }

    /// <summary>Ground cells along either side of one drawn tile.</summary>
    private const int TileCells = 8;

    private static PropMeshBuilder Tile(Dictionary<(int, int), PropMeshBuilder> tiles, int i, int k)
    {
        (int, int) key = (i / TileCells, k / TileCells);
        if (!tiles.TryGetValue(key, out PropMeshBuilder? b)) tiles[key] = b = new PropMeshBuilder();
        return b;
    }

    private enum Shore { Land, Beach, Sea }

    /// <summary>Whether a ground cell lies beyond the shore of a sea entry, on the beach before it, or inland.</summary>
    private static Shore ShoreOf(Context c, List<TrackFileScenery> seas, Vector3 centre)
    {
        if (seas.Count == 0) return Shore.Land;
        int n = c.Corridor.NearestCoarse(centre, 4, out float across);
        float along = c.Stations[n].Distance;
        Shore shore = Shore.Land;
        foreach (TrackFileScenery sea in seas)
        {
            if (along < sea.From || along > sea.To) continue;
            float out_ = sea.Side switch { ScenerySide.Left => -across, ScenerySide.Right => across, _ => MathF.Abs(across) };
            if (out_ >= sea.Offset) return Shore.Sea;
            if (out_ >= sea.Offset - 30f) shore = Shore.Beach;
        }
        return shore;
    }

    private static Color GroundColour(Context c, TrackFileLook look, Shore shore, Vector3 centre, ref SceneryRandom rnd)
    {
        if (shore == Shore.Beach) return PropShapes.Vary(look.groundAlt, ref rnd, 0.05f);
        Color colour = look.ground;
        if (look.patch > 0f)
        {
            var patch = new SceneryRandom(((ulong)(uint)c.Track.seed << 32)
                ^ (ulong)((int)MathF.Floor(centre.X / look.patch) * 31 + (int)MathF.Floor(centre.Z / look.patch) * 1_000_003));
            float t = patch.Next();
            colour = t < 0.4f ? look.ground : t < 0.75f ? look.groundAlt : Mix(look.ground, look.groundAlt, 0.5f);
        }
        return PropShapes.Vary(colour, ref rnd, 0.06f);
    }

    /// <summary>Slopes from the outer edge of each verge down to the ground, as drawn strips with colliders.</summary>
    private static void BuildEmbankments(Context c)
    {
        // A world that is never drawn needs no colour (and so no texture to match it to).
        Color colour = c.World.IsDrawn ? SurfaceLooks.Tint(Mix(c.Track.look.verge, c.Track.look.ground, 0.5f), c.Track.look.vergeTexture) : Color.White;
        float edge = c.Track.roadWidth * 0.5f + c.Track.vergeWidth;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var b = new PropMeshBuilder();
            // A slope is one face from its top edge to its foot over as many stations as lie on the straight between them.
            List<int> kept = TrackBuilder.DrawnStations(c.Stations, i => (c.Stations[i].Across(side * edge), Foot(c, c.Stations[i], side, i)));
            for (int k = 0; k + 1 < kept.Count; k++)
            {
                int i = kept[k], j = kept[k + 1];
                TrackBuilder.Station a = c.Stations[i], n = c.Stations[j];
                Vector3 a0 = a.Across(side * edge), n0 = n.Across(side * edge);
                Vector3 a1 = Foot(c, a, side, i), n1 = Foot(c, n, side, j);
                // Face up and away from the road: the inside point lies deep below the road.
                Vector3 inside = (a.Centre + n.Centre) * 0.5f - Vector3.UnitY * 50f;
                b.Face(colour, inside, a0, n0, n1, a1);
            }
            Still(c, c.Add(side < 0f ? "Embankment Left" : "Embankment Right", b, c.World.IsDrawn ? SurfaceLooks.Ground(c.Track.look.vergeTexture) : null,
                c.VergeMaterial, collider: true));
        }
    }

    // The drawn embankments are merged with the verges by material once the level is built.
    private static void Still(Context c, SceneObject? obj)
    {
        if (obj?.GetComponent<MeshRenderer>() is { } renderer) c.Still.Add(renderer);
    }

    private static Vector3 Foot(Context c, TrackBuilder.Station st, float side, int i)
    {
        Vector3 p = st.Centre + TrackCorridor.FlatRight(st) * side * c.EmbankmentEdge(i);
        p.Y = c.GroundY;
        return p;
    }

    internal static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
