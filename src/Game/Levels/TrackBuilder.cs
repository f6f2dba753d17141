using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Builds a level's track from its <see cref="TrackFile"/>: road and verges as static triangle-mesh colliders
/// with drawn meshes and their ground materials, barriers along both sides and across the end of the run-off past
/// the finish, the ground field under it all (a collider too), the route's waypoints, brake zones,
/// nitro pickups, the start line, the finish trigger, the spawn point, the autopilot's level settings, and the
/// navigation mesh over the road. Runs once, inside the scene's build.
/// </summary>
public static partial class TrackBuilder
{
    /// <summary>Thickness of the barriers in metres.</summary>
    internal const float BarrierThickness = 0.6f;

    /// <summary>Length of one barrier block in stations (3 stations: 6 m).</summary>
    internal const int BarrierStations = 3;

    /// <summary>Builds every track object of <paramref name="track"/> into the world and returns the track's root object "Track".</summary>
    /// <exception cref="TrackFileException">The centreline is too long or crosses itself, the spawn point, start or finish lies beyond its end, or the finish is not past the spawn point.</exception>
    public static SceneObject Build(World world, TrackFile track, string file)
    {
        float rough = 0f;
        for (int i = 1; i < track.centreline.Count; i++)
            rough += MathF.Sqrt(Sq(track.centreline[i].X - track.centreline[i - 1].X) + Sq(track.centreline[i].Z - track.centreline[i - 1].Z));
        if (rough > MaxLength)
            throw new TrackFileException(file, "centreline", string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"is {rough / 1000f:F0} km long; it takes at most {MaxLength / 1000f:F0} km"));
        List<Station> stations = Stations(track.centreline);
        float length = stations[^1].Distance;
        CheckCrossing(file, track, stations);
        CheckDistance(file, "spawnAt", track.spawnAt, length);
        CheckDistance(file, "startAt", track.startAt, length);
        CheckDistance(file, "finishAt", track.finishAt, length);
        if (track.finishAt <= track.spawnAt)
            throw new TrackFileException(file, "finishAt", "must lie past spawnAt, or the car never reaches the finish");
        // Brake zones end at the finish at the latest (the reader sees to it); a pickup beyond the end is left out.
        for (int i = track.nitro.Count - 1; i >= 0; i--)
        {
            if (track.nitro[i].At <= length) continue;
            track.errors.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{file}: field \"nitro[{i}].at\" is {track.nitro[i].At} m, beyond the end of the centreline ({length:F0} m); the entry is left out."));
            track.nitro.RemoveAt(i);
        }
        stations = WithRunOff(track, stations);
        length = stations[^1].Distance;

        SceneObject root = world.CreateObject("Track");
        var info = root.AddComponent<TrackInfo>();
        info.length = length;
        info.roadHalfWidth = track.roadWidth * 0.5f;
        info.stations = stations;
        info.spawnAt = track.spawnAt;
        info.finishAt = track.finishAt;
        foreach (TrackFileBrakeZone z in track.brakeZones) info.brakeZones.Add((z.From, z.To));

        // The strips along the track and the open ground, drawn alike on both sides: merged by material once built.
        var still = new List<MeshRenderer>();
        BuildSurfaces(world, root.Transform, track, stations, still);
        BuildBarriers(world, root.Transform, track, stations, still);
        BuildEndBarrier(world, root.Transform, track, stations);
        BuildRoute(world, root.Transform, track, stations);
        BuildBrakeZones(world, root.Transform, track, stations);
        BuildNitro(world, root.Transform, track, stations);
        BuildStartAndFinish(world, root.Transform, track, stations);
        BuildLandmarks(world, root.Transform, track, stations);
        Scenery.SceneryGenerator.Build(world, root.Transform, track, stations, still);
        // One draw call a ground cell for each material instead of one for each strip and side.
        StaticBatching.Combine(world, root.Transform, still);

        root.AddComponent<TrackRespawn>().track = info;

        var settings = root.AddComponent<TrackAutopilotSettings>();
        settings.maximumSpeed = track.maximumSpeed;
        settings.limitSpeed = track.limitSpeed;
        return root;
    }

    private static float Sq(float x) => x * x;

    private static void CheckDistance(string file, string field, float distance, float length)
    {
        if (distance > length)
            throw new TrackFileException(file, field, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"is {distance} m, beyond the end of the centreline ({length:F0} m)"));
    }

    /// <summary>The ground's look: it takes shadows but throws none (flat ground has nothing beneath to darken).</summary>
    internal static readonly Material GroundLook = new("Ground") { castsShadows = false };

    private static SceneObject Visual(World world, string name, Transform parent, Mesh mesh, Color color, Material? material = null)
    {
        SceneObject obj = world.CreateObject(name, parent);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.color = color;
        renderer.material = material;
        return obj;
    }

    /// <summary>
    /// The route: waypoints evenly spaced from the spawn point to the end of the track, the last one at the end, as
    /// close to waypointSpacing apart as fits but never closer.
    /// </summary>
    private static void BuildRoute(World world, Transform parent, TrackFile track, List<Station> stations)
    {
        SceneObject route = world.CreateObject("Waypoints", parent);
        var container = route.AddComponent<KVD_AIWaypointsContainer>();
        float run = stations[^1].Distance - track.spawnAt;
        int count = Math.Max(1, (int)MathF.Floor(run / track.waypointSpacing));
        float spacing = run / count;
        for (int n = 1; n <= count; n++)
        {
            Station st = At(stations, track.spawnAt + n * spacing);
            SceneObject wp = world.CreateObject($"Waypoint {n - 1}", st.Centre + st.Up * 0.5f, st.Rotation, route.Transform);
            container.waypoints.Add(wp.Transform);
        }
    }

    /// <summary>One box trigger per brake zone, fitted around the road between its two distances.</summary>
    private static void BuildBrakeZones(World world, Transform parent, TrackFile track, List<Station> stations)
    {
        SceneObject group = world.CreateObject("Brake Zones", parent);
        var container = group.AddComponent<KVD_AIBrakeZonesContainer>();
        float half = track.roadWidth * 0.5f + track.vergeWidth;
        for (int i = 0; i < track.brakeZones.Count; i++)
        {
            TrackFileBrakeZone z = track.brakeZones[i];
            Station a = At(stations, z.From), b = At(stations, z.To);
            Vector3 along = b.Centre - a.Centre;
            along.Y = 0f;
            along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : a.Forward;
            Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (Station st in stations)
            {
                if (st.Distance < z.From || st.Distance > z.To) continue;
                foreach (Vector3 p in (ReadOnlySpan<Vector3>)[st.Across(-half), st.Across(half)])
                {
                    Vector3 q = p - a.Centre;
                    var local = new Vector3(Vector3.Dot(q, side), q.Y, Vector3.Dot(q, along));
                    lo = Vector3.Min(lo, local);
                    hi = Vector3.Max(hi, local);
                }
            }
            lo.Y -= 2f;
            hi.Y += 6f;
            Vector3 mid = (lo + hi) * 0.5f;
            Vector3 centre = a.Centre + side * mid.X + Vector3.UnitY * mid.Y + along * mid.Z;
            SceneObject zone = world.CreateObject($"Brake Zone {i}", centre, Platform.Maths.Rotation3.LookRotation(along), group.Transform);
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = hi - lo;
            zone.AddComponent<KVD_AIBrakeZone>().targetSpeed = z.TargetSpeed;
            container.brakeZones.Add(zone.Transform);
        }
    }

    /// <summary>Nitro pickups: small trigger boxes tagged "NitroObj" standing on the road (drawn as blue boxes when the world is drawn).</summary>
    private static void BuildNitro(World world, Transform parent, TrackFile track, List<Station> stations)
    {
        SceneObject group = world.CreateObject("Nitro Pickups", parent);
        Mesh? mesh = world.IsDrawn ? Meshes.Box(new Vector3(1.6f, 0.8f, 1.6f)) : null;
        for (int i = 0; i < track.nitro.Count; i++)
        {
            Station st = At(stations, track.nitro[i].At);
            Vector3 at = st.Across(track.nitro[i].Offset) + st.Up * 0.8f;
            SceneObject pickup = world.CreateObject($"Nitro {i}", at, st.Rotation, group.Transform);
            pickup.Tag = "NitroObj";
            var box = pickup.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(3f, 2f, 3f);
            if (mesh is null) continue;
            pickup.AddComponent<MeshFilter>().sharedMesh = mesh;
            pickup.AddComponent<MeshRenderer>().color = new Color(0.1f, 0.55f, 1f);
        }
    }

    /// <summary>The start and finish lines (when the world is drawn), the finish trigger across the road tagged with the level's finish tag, and the spawn point.</summary>
    private static void BuildStartAndFinish(World world, Transform parent, TrackFile track, List<Station> stations)
    {
        float width = track.roadWidth;
        Station start = At(stations, track.startAt);
        if (world.IsDrawn)
            Visual(world, "Start Line", parent, Meshes.Box(new Vector3(width, 0.02f, 1f)), Color.White)
                .Transform.SetPositionAndRotation(start.Centre + start.Up * 0.03f, start.Rotation);

        Station finish = At(stations, track.finishAt);
        SceneObject finishObj = world.CreateObject("Finish", finish.Centre + finish.Up * 3f, finish.Rotation, parent);
        finishObj.Tag = track.finishTag;
        var trigger = finishObj.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(width + 2f * track.vergeWidth, 8f, 4f);
        if (world.IsDrawn)
            Visual(world, "Finish Line", finishObj.Transform, Meshes.Box(new Vector3(width, 0.02f, 2f)), new Color(0.95f, 0.95f, 0.95f))
                .Transform.LocalPosition = new Vector3(0f, -2.97f, 0f);

        Station spawn = At(stations, track.spawnAt);
        SceneObject spawnPoint = world.CreateObject("SpawnPoint", spawn.Centre + spawn.Up * track.spawnHeight, spawn.Rotation, parent);
        spawnPoint.Tag = "SpawnPoint";
    }
}
