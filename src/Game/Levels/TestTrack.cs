using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The test-drive scene "TestTrack": a flat asphalt straight with grass beside it and a sand patch, each ground
/// piece a box collider carrying its ground material; car 1 at the spawn point driven by the keyboard, a camera
/// that follows it and a readout of speed, gear, engine speed and the assists' flags.
/// </summary>
public static class TestTrack
{
    public const string SceneName = "TestTrack";

    /// <summary>Build index, after the levels.</summary>
    public const int BuildIndex = 100;

    /// <summary>The car template the track spawns.</summary>
    public const string CarTemplate = "car1";

    /// <summary>The asphalt straight: x from −15 to 15 m, z from −100 to 900 m.</summary>
    public static readonly GroundArea Asphalt = new(-15f, -100f, 15f, 900f);

    /// <summary>Grass along the straight's right side: x from 15 to 95 m.</summary>
    public static readonly GroundArea Grass = new(15f, -100f, 95f, 900f);

    /// <summary>The sand patch left of the straight's first 400 m: x from −55 to −15 m.</summary>
    public static readonly GroundArea Sand = new(-55f, -100f, -15f, 300f);

    /// <summary>The same track with all ten cars parked side by side across it and a camera on them.</summary>
    public const string LineupSceneName = "TestTrackLineup";

    /// <summary>Build index of the line-up, after the test track.</summary>
    public const int LineupBuildIndex = 110;

    /// <summary>Gap between neighbouring cars in the line-up, metres.</summary>
    public const float LineupSpacing = 2.9f;

    /// <summary>The same track with car 1 driven through a handbrake turn by itself.</summary>
    public const string HandbrakeSceneName = "HandbrakeTurn";

    /// <summary>Build index of the handbrake turn, after the line-up.</summary>
    public const int HandbrakeBuildIndex = 112;

    public static void Register(World world)
    {
        world.Scenes.Register(SceneName, BuildIndex, Build);
        world.Scenes.Register(LineupSceneName, LineupBuildIndex, BuildLineup);
        world.Scenes.Register(HandbrakeSceneName, HandbrakeBuildIndex, w =>
        {
            Build(w);
            w.FindWithTag("Player")?.AddComponent<HandbrakeTurnDriver>();
        });
    }

    /// <summary>
    /// The line-up: the track's light and ground, the car templates (ten with the shipped files) parked across the straight at z = 20 m, car 1
    /// on the left, and a camera standing ahead of them to one side, looking back at their noses.
    /// </summary>
    public static void BuildLineup(World world)
    {
        BuildGround(world);
        IReadOnlyList<string> cars = CarTemplates.CarNames(world);
        int count = cars.Count;
        for (int i = 0; i < count; i++)
        {
            if (world.Templates.Find(cars[i]) is not { } template) continue;
            // A little staggered, so every car shows its side as well as its nose.
            var at = new Vector3(((count - 1) / 2f - i) * LineupSpacing, 0.05f, 20f + (i % 2) * 1.5f);
            world.Templates.Instantiate(template, at, Rotation3.Euler(0f, 0f, 0f));
        }
        SceneObject camera = world.CreateObject("Lineup Camera");
        camera.Tag = "MainCamera";
        var eye = new Vector3(0f, 4.2f, 35f);
        camera.Transform.SetPositionAndRotation(eye, Rotation3.LookRotation(new Vector3(0f, 0.2f, 20.7f) - eye));
        camera.AddComponent<Camera>().fieldOfView = 64f;
    }

    /// <summary>Builds the scene: light, ground, spawn point, car, camera, readout.</summary>
    public static void Build(World world)
    {
        BuildGround(world);

        SceneObject spawn = world.CreateObject("SpawnPoint");
        spawn.Tag = "SpawnPoint";
        spawn.Transform.Position = new Vector3(0f, 0.05f, 0f);

        SceneObject? car = world.Templates.Find(CarTemplate) is { } template
            ? world.Templates.Instantiate(template, spawn.Transform.Position, spawn.Transform.Rotation)
            : null;
        if (car is null) world.Log.Error($"The test track found no car template \"{CarTemplate}\".");

        ChaseCamera.Create(world);

        world.CreateObject("Readout").AddComponent<TestTrackReadout>();
    }

    /// <summary>The directional light, the asphalt, grass and sand pieces and the distance marks.</summary>
    private static void BuildGround(World world)
    {
        KVD_GroundMaterials table = KVD_GroundMaterials.Get(world) ?? KVD_GroundMaterials.Fallback(world);

        SceneObject sun = world.CreateObject("Directional Light");
        sun.Transform.Rotation = Rotation3.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        Ground(world, "Asphalt", Asphalt, new Color(0.27f, 0.28f, 0.3f), table.FindMaterial("Asphalt"));
        Ground(world, "Grass", Grass, new Color(0.25f, 0.55f, 0.2f), table.FindMaterial("Grass"));
        Ground(world, "Sand", Sand, new Color(0.86f, 0.76f, 0.5f), table.FindMaterial("Sand"));
        Ground(world, "Grass West", new GroundArea(-95f, 300f, -15f, 900f), new Color(0.25f, 0.55f, 0.2f), table.FindMaterial("Grass"));
        Ground(world, "Grass Far West", new GroundArea(-95f, -100f, -55f, 300f), new Color(0.25f, 0.55f, 0.2f), table.FindMaterial("Grass"));
        DistanceMarks(world);
    }

    /// <summary>A ground piece: a 1 m thick box whose top is at y = 0, drawn in its colour, with its ground material.</summary>
    internal static void Ground(World world, string objectName, GroundArea area, Color colour, PhysicsMaterial? material)
    {
        SceneObject ground = world.CreateObject(objectName);
        ground.Transform.Position = area.Centre - new Vector3(0f, 0.5f, 0f);
        var size = new Vector3(area.Size.X, 1f, area.Size.Y);
        ground.AddComponent<MeshFilter>().sharedMesh = Meshes.Box(size);
        ground.AddComponent<MeshRenderer>().color = colour;
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.size = size;
        box.sharedMaterial = material;
    }

    /// <summary>White marks across the straight every 100 m (drawn only), so speed can be judged by eye.</summary>
    private static void DistanceMarks(World world)
    {
        Mesh line = Meshes.Box(new Vector3(Asphalt.Size.X, 0.02f, 0.5f));
        for (int z = 0; z <= 800; z += 100)
        {
            SceneObject mark = world.CreateObject($"Mark {z} m");
            mark.Transform.Position = new Vector3(0f, 0.005f, z);
            mark.AddComponent<MeshFilter>().sharedMesh = line;
            mark.AddComponent<MeshRenderer>().color = z == 0 ? Color.White : new Color(0.85f, 0.85f, 0.85f);
        }
    }
}
