/*
 * Checks what a freshly opened Level 1 holds: the spawned car's place and tag, the route, zones,
 * pickups and finish, the autopilot's settings and the chase camera. Each test launches its own
 * GameHarness, lets through the few frames it needs and reads the scene by tag, type or name. The
 * autopilot's events are static and shared with tests running in parallel, so that test locks its
 * lists and unsubscribes at the end. The last test builds a second World over a temporary content
 * folder that holds a damaged track file.
 */
using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class Level1SetUpTests
{
    /// <summary>
    /// Null writes no preference at all, which covers the default choice next to an explicit 1.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(7)]   // no template for car 7 in this build yet: car 1, with a warning
    public void TheSpawnerMakesTheSelectedCarAtTheSpawnPointTaggedPlayer(int? selected)
    {
        using var game = GameHarness.Launch(p => { if (selected is int k) p.SetInt("carselected", k); });
        var spawner = game.Find<CarSelector>()!;
        // Single also fails on a second object tagged Player, which tag lookups elsewhere could
        // pick up instead of the car.
        SceneObject car = Assert.Single(game.World.FindAllWithTag("Player"));
        Assert.Same(spawner.SpawnedCar, car);
        SceneObject spawn = game.FindWithTag("SpawnPoint")!;
        Assert.True(Vector3.Distance(car.Transform.Position, spawn.Transform.Position) < 1e-3f, $"car at {car.Transform.Position}, spawn at {spawn.Transform.Position}");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of turn.
        Assert.True(Quaternion.Dot(car.Transform.Rotation, spawn.Transform.Rotation) > 0.9999f, "the car does not face along the track");
        Assert.NotNull(car.GetComponent<KVD_CarControllerV3>());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheTrackHasItsRouteZonesPickupsFinishAndAutopilotSettings()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        var route = game.Find<KVD_AIWaypointsContainer>()!;
        var track = game.Find<TrackInfo>()!;
        // The route runs from the spawn point, part-way along the track, to its end.
        Assert.True(route.waypoints.Count >= (track.length - track.spawnAt) / 60f, $"{route.waypoints.Count} waypoints on {track.length - track.spawnAt:F0} m");
        // Starts at 1 because each waypoint is measured against the one before it. The count above
        // asks for one waypoint per 60 m, so 1200 m of route needs at least 20, while this loop
        // keeps neighbours more than 40 m apart.
        for (int i = 1; i < route.waypoints.Count; i++)
        {
            float gap = Vector3.Distance(route.waypoints[i].Position, route.waypoints[i - 1].Position);
            Assert.True(gap > 40f, $"waypoints {i - 1} and {i} are {gap:F1} m apart, inside the pass radius");
        }
        Assert.Equal(2, game.FindAll<KVD_AIBrakeZone>().Count);
        // A trigger reports the car passing through; a solid box here would block the road.
        Assert.All(game.FindAll<KVD_AIBrakeZone>(), z => Assert.True(z.GetComponent<BoxCollider>()!.isTrigger));
        Assert.Equal(2, game.World.FindAllWithTag("NitroObj").Count);
        SceneObject finish = Assert.Single(game.World.FindAllWithTag("Finish1"));
        Assert.True(finish.GetComponent<BoxCollider>()!.isTrigger, "the finish is not a trigger");
        Assert.NotNull(game.World.FindRoot("Track")!.Transform.Find("Start Line"));

        var road = game.World.FindRoot("Track")!.Transform.Find("Road")!.Object;
        Assert.NotNull(road.GetComponent<MeshCollider>());
        Assert.NotNull(road.GetComponent<MeshRenderer>());

        SceneObject car = game.FindWithTag("Player")!;
        var ai = car.GetComponent<KVD_AICarController>()!;
        // Comparing tuples makes a failure print both settings, not only the first that differs.
        Assert.Equal((100f, true), (ai.maximumSpeed, ai.limitSpeed));
        Assert.Same(route, ai.waypointsContainer);
        Assert.True(ai.carController!.externalController, "the autopilot did not take over the car's inputs");
        Assert.Equal("Navigator", ai.navigator!.Object.Name);
        // As a child of the car, the navigator is carried along with it.
        Assert.Same(car.Transform, ai.navigator.Transform.Parent);
        // The agent's speed 1 makes its desired velocity a unit heading, which the path steer scales by 1.5.
        var n = ai.navigator;
        Assert.Equal((1f, 1f, 100000f, 100000f, 1f, 99), (n.radius, n.speed, n.angularSpeed, n.acceleration, n.height, n.avoidancePriority));
        Assert.Same(car.Transform, ai.detector!.Transform.Parent);
        Assert.Equal("Detector", ai.detector.Name);
        // The sphere is a trigger for the same reason as the zones: with a radius of 100 a solid
        // one would push against everything around the car.
        Assert.Equal((100f, true), (ai.detector!.GetComponent<SphereCollider>()!.radius, ai.detector.GetComponent<SphereCollider>()!.isTrigger));
    }

    [Fact]
    public void TheAutopilotAnnouncesItselfWhenEnabledAndWhenDestroyed()
    {
        var spawned = new List<KVD_AICarController>();
        var destroyed = new List<KVD_AICarController>();
        // The handler can be called from another test's thread, so adding and reading both take
        // the list as their lock.
        void OnSpawned(KVD_AICarController ai) { lock (spawned) spawned.Add(ai); }
        void OnDestroyed(KVD_AICarController ai) { lock (destroyed) destroyed.Add(ai); }
        // Subscribed before the launch, because the autopilot announces itself while the level
        // starts and a later handler would miss it.
        KVD_AICarController.OnKVDAISpawned += OnSpawned;
        KVD_AICarController.OnKVDAIDestroyed += OnDestroyed;
        try
        {
            using var game = GameHarness.Launch();
            game.Frames(1);
            SceneObject car = game.FindWithTag("Player")!;
            var ai = car.GetComponent<KVD_AICarController>()!;
            // Other tests run in parallel and raise the shared events too: look for this car's autopilot only.
            lock (spawned) Assert.Contains(ai, spawned);
            // The frame after Destroy lets the removal go through before the list is read.
            game.World.Destroy(car);
            game.Frames(1);
            lock (destroyed) Assert.Contains(ai, destroyed);
        }
        finally
        {
            // Static events would keep these handlers and their lists alive after the test, so
            // they are removed even when an assertion throws.
            KVD_AICarController.OnKVDAISpawned -= OnSpawned;
            KVD_AICarController.OnKVDAIDestroyed -= OnDestroyed;
        }
    }

    [Fact]
    public void TheChaseCameraSitsBehindAndAboveTheCarWithFieldOfView60()
    {
        using var game = GameHarness.Launch();
        game.Frames(10);
        SceneObject cam = game.FindWithTag("PlayerCam")!;
        SceneObject car = game.FindWithTag("Player")!;
        Assert.Equal(60f, cam.GetComponent<Camera>()!.fieldOfView);
        // In the car's own frame behind is negative Z and above is positive Y, so the check holds
        // whichever way the spawn point faces.
        Vector3 local = car.Transform.InverseTransformPoint(cam.Transform.Position);
        Assert.True(local.Z < -4f && local.Y > 1.5f, $"camera at {local} in the car's frame");
        Vector3 toCar = Vector3.Normalize(car.Transform.Position - cam.Transform.Position);
        // Both vectors have length 1, so 0.9 means the car lies within about 26 degrees of the
        // view direction.
        Assert.True(Vector3.Dot(toCar, cam.Transform.Forward) > 0.9f, "the camera does not look at the car");
    }

    [Fact]
    public void AMalformedTrackFileGivesOneErrorAndTheLevelStillOpens()
    {
        // The GUID gives each run a folder of its own, so parallel or repeated runs don't share
        // files.
        string root = Path.Combine(Path.GetTempPath(), "speedtrap-track-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        try
        {
            // Turns "finishAt": 1200 into "finishAt": "far", "was": 1200. The old number moves to
            // a new key, so the file still parses as JSON and only the type of one field is wrong.
            File.WriteAllText(Path.Combine(root, "levels", "broken.json"), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "level1.json"))
                .Replace("\"finishAt\": ", "\"finishAt\": \"far\", \"was\": ", StringComparison.Ordinal));
            // No first scene is opened; the harness only lends its log, preferences and input to
            // the world below, which reads its content from the temporary folder.
            using var game = GameHarness.Launch(firstScene: null);
            var world = new Platform.Loop.World(new Platform.Loop.WorldServices
            {
                Log = game.Log,
                Prefs = game.Prefs,
                Resources = new Platform.Resources.ResourceLoader(root, game.Log),
                InputSource = game.Input,
            });
            world.Build(() => { LevelBuilder.Build(world, "broken.json"); return 0; });
            // The second world writes to the harness's log, so its error turns up in game.Errors.
            // Comparing the whole list also rules out follow-on errors.
            Assert.Equal(["content/levels/broken.json: field \"finishAt\" is \"far\", not a number; it takes a number from 0 to 50000"], game.Errors);
            // The camera's presence shows that the build went on after the bad field.
            Assert.NotNull(world.FindWithTag("PlayerCam"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
