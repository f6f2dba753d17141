/*
 * Places an entry's props at random beside the road and gives windmills, wind turbines and beacons
 * a separately turning part. Scatter draws a spot from the entry's number sequence, tests it
 * against the track's stations, and adds an accepted prop to the two builders its ground cell
 * shares with other props. It then hands the prop's placement to AddRotor, which makes a scene
 * object from RotorShape's geometry, because a part merged into a cell's mesh could not turn by
 * itself. The shared builders become meshes in FlushChunks, so scattering has to come first.
 */
using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels.Scenery;

// Scattered props and the spinning parts some of them carry.
public static partial class SceneryGenerator
{
    /// <summary>Places tried for one prop before it is left out.</summary>
    internal const int PlacementTries = 4;

    /// <summary>
    /// Needs at least one station. The order and number of draws from rnd decide the layout: an
    /// added or moved draw shifts the rest of this entry's props, but not other entries, which have
    /// their own sequences.
    /// </summary>
    private static void Scatter(Context c, TrackFileScenery entry, ref SceneryRandom rnd)
    {
        float length = c.Stations[^1].Distance;
        // Ends beyond the track are pulled back to it: on a 900 m track, 500 to 2000 becomes 500
        // to 900.
        float from = MathF.Min(entry.From, length), to = MathF.Min(entry.To, length);
        float radius = PropShapes.Radius(entry.Kind);
        for (int n = 0; n < entry.Count; n++)
        {
            float scale = rnd.Range(entry.ScaleMin, entry.ScaleMax);
            bool placed = false;
            for (int attempt = 0; attempt < PlacementTries && !placed; attempt++)
            {
                float along = rnd.Range(from, to);
                float side = entry.Side switch
                {
                    ScenerySide.Left => -1f,
                    ScenerySide.Right => 1f,
                    _ => rnd.Next() < 0.5f ? -1f : 1f,
                };
                float offset = rnd.Range(entry.Near, entry.Far);
                // Drawn for road-facing kinds too, though they replace it below, so the kind does
                // not change how many numbers an attempt takes.
                float yaw = rnd.Range(0f, MathF.Tau);
                int i = Math.Clamp((int)MathF.Round(along / TrackBuilder.StationSpacing), 0, c.Stations.Count - 1);
                TrackBuilder.Station st = c.Stations[i];
                // With the embankment edge at 9 m, a radius of 3 and a scale of 2, the prop's
                // centre keeps 16 m from the centreline, even if a smaller offset was drawn.
                float clear = c.EmbankmentEdge(i) + radius * scale + 1f;
                Vector3 outward = TrackCorridor.FlatRight(st) * side;
                Vector3 at = st.Centre + outward * MathF.Max(offset, clear);
                at.Y = c.GroundY;
                // Catches other stretches of road near the spot, as inside a bend; the next
                // attempt then draws afresh.
                if (c.Corridor.AnyWithin(at, clear)) continue;

                // Facing kinds turn their front (+z) to the road; the rest stand at any turn.
                if (PropShapes.FacesRoad(entry.Kind)) yaw = MathF.Atan2(-outward.X, -outward.Z);
                // Turning comes before moving, so the prop spins about its own origin. For outward
                // (1, 0, 0) the facing yaw is -90 degrees, which takes +z to (-1, 0, 0), back
                // toward the road.
                Matrix4x4 placement = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
                (PropMeshBuilder full, PropMeshBuilder distant) = c.Chunk(at);
                // The stand-in draws the same numbers as the full prop, from a copy of the sequence.
                SceneryRandom same = rnd;
                full.Placement = distant.Placement = placement;
                PropShapes.Add(full, entry.Kind, ref rnd, scale);
                PropShapes.Add(distant, entry.Kind, ref same, scale);
                // Other props share these builders, so this prop's placement must not linger in
                // them.
                full.Placement = distant.Placement = Matrix4x4.Identity;
                AddRotor(c, entry.Kind, placement, scale);
                c.Info.props++;
                placed = true;
            }
            if (!placed) c.Info.propsSkipped++;
        }
    }

    /// <summary>The spinning part of a windmill, wind turbine or beacon: its own object, turning about its own up axis.</summary>
    private static void AddRotor(Context c, SceneryKind kind, Matrix4x4 placement, float scale)
    {
        (Vector3 pivot, bool horizontal, float speed) = kind switch
        {
            SceneryKind.Windmill => (new Vector3(0f, 12.5f * scale, 2.6f * scale), true, 0.004f),
            SceneryKind.WindTurbine => (new Vector3(0f, 39.5f * scale, 1.8f * scale), true, 0.006f),
            SceneryKind.Beacon => (new Vector3(0f, 6.3f * scale, 0f), false, 0.03f),
            _ => (Vector3.Zero, false, 0f),
        };
        // Zero speed marks the kinds without a spinning part.
        if (speed == 0f) return;
        // The axle is the rotor's own up: tipped forward to point at the road for sails and blades.
        Matrix4x4 local = (horizontal ? Matrix4x4.CreateRotationX(MathF.PI * 0.5f) : Matrix4x4.Identity) * Matrix4x4.CreateTranslation(pivot);
        // The pivot is in the prop's own space, so local applies before placement.
        Matrix4x4 world = local * placement;
        // Scale is already in the pivot and the shape's sizes, so the matrix holds only turn and
        // position, and the discarded scale is 1.
        Matrix4x4.Decompose(world, out _, out Quaternion rotation, out Vector3 position);
        SceneObject rotor = c.World.CreateObject(kind + " Rotor", position, rotation, c.Root);
        var b = new PropMeshBuilder();
        RotorShape(b, kind, scale);
        rotor.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(kind + " Rotor");
        rotor.AddComponent<MeshRenderer>().material = SurfaceLooks.Props;
        c.Info.triangles += b.TriangleCount;
        rotor.AddComponent<Run.Rotate>().rotatespeed = speed;
        c.Info.rotors.Add(rotor);
    }

    // Blades lie in the rotor's xz plane, about its up axis.
    private static void RotorShape(PropMeshBuilder b, SceneryKind kind, float s)
    {
        switch (kind)
        {
            case SceneryKind.Windmill:
                for (int k = 0; k < 4; k++)
                {
                    b.Placement = Matrix4x4.CreateRotationY(k * MathF.PI * 0.5f);
                    b.Box(new Vector3(0f, -0.1f, 4f * s), new Vector3(1.6f * s, 0.12f, 7f * s), new Color(0.92f, 0.90f, 0.84f));
                    b.Box(new Vector3(0f, -0.2f, 4f * s), new Vector3(0.2f * s, 0.2f, 7.6f * s), new Color(0.40f, 0.28f, 0.2f));
                }
                break;
            case SceneryKind.WindTurbine:
                for (int k = 0; k < 3; k++)
                {
                    b.Placement = Matrix4x4.CreateRotationY(k * MathF.Tau / 3f);
                    b.Box(new Vector3(0f, 0f, 9.5f * s), new Vector3(1.2f * s, 0.25f * s, 18f * s), new Color(0.95f, 0.96f, 0.97f));
                }
                // Clears the last blade's 240 degree turn before the hub is added.
                b.Placement = Matrix4x4.Identity;
                b.Frustum(new Vector3(0f, -0.3f * s, 0f), 0.9f * s, 0.2f * s, 1.6f * s, 8, new Color(0.9f, 0.9f, 0.92f));
                break;
            case SceneryKind.Beacon:
                b.Box(new Vector3(0f, 0f, 0f), new Vector3(2.4f * s, 0.35f * s, 0.4f * s), new Color(0.2f, 0.2f, 0.22f));
                b.Box(new Vector3(1.1f * s, 0.05f, 0.05f), new Vector3(0.4f * s, 0.3f * s, 0.35f * s), new Color(1f, 0.55f, 0.1f));
                // The first lamp's position turned half round the axle, hence the flipped x and z.
                b.Box(new Vector3(-1.1f * s, 0.05f, -0.05f), new Vector3(0.4f * s, 0.3f * s, 0.35f * s), new Color(1f, 0.55f, 0.1f));
                break;
        }
        b.Placement = Matrix4x4.Identity;
    }
}
