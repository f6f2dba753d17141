using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Builds any level from its track file: the track and its scenery, the sky, fog and sunlight of the file's look,
/// the chase camera, and the pre-run interface with the car spawner. Runs inside the scene's build.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Levels the game has ("Level1" to "Level6").</summary>
    public const int LevelCount = 6;

    /// <summary>The scene name of level <paramref name="level"/> ("Level3").</summary>
    public static string SceneName(int level) => "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The track file of level <paramref name="level"/> in content/levels/ ("level3.json").</summary>
    public static string TrackFileName(int level) => "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json";

    /// <summary>Builds level <paramref name="level"/> (1 to 6) from its track file.</summary>
    public static void Build(World world, int level) => Build(world, TrackFileName(level), level);

    /// <summary>
    /// Builds a level from a track file. A value outside its range gives one error line naming the file, the field and
    /// the range, and its fallback stands in (or its entry is left out). A file that cannot be used at all (a value
    /// with no stand-in) gives one error line naming the file and the field, and the level opens without a track or
    /// car (camera, light and interface only), so the game runs on.
    /// </summary>
    /// <param name="world">The world the level is built into.</param>
    /// <param name="trackFileName">The track file in content/levels/.</param>
    /// <param name="level">The level's number, for its picture on the level menu (0: none).</param>
    public static void Build(World world, string trackFileName, int level = 0)
    {
        TrackFile? track = null;
        try
        {
            track = TrackFile.Load(world.Resources.ContentRoot, trackFileName);
            SceneObject root = TrackBuilder.Build(world, track, "content/levels/" + trackFileName);
            if (level > 0) AddPictureCamera(world, root, track, level);
        }
        catch (TrackFileException e)
        {
            world.Log.Error(e.Message);
            track = null;
        }
        if (track is not null)
            foreach (string error in track.errors) world.Log.Error(error);

        TrackFileLook look = track?.look ?? new TrackFileLook();
        ApplyLook(world, look);
        SceneObject camera = ChaseCamera.Create(world);
        camera.GetComponent<Camera>()!.backgroundColor = look.skyHorizon;
        Run.RunEffects.Build(camera);
        Level1.BuildInterface(world, spawnCar: track is not null);
    }

    /// <summary>The camera of the level's picture: 30 m behind the start gantry and 9 m up, looking 120 m down the track.</summary>
    private static void AddPictureCamera(World world, SceneObject root, TrackFile track, int level)
    {
        List<TrackBuilder.Station> stations = root.GetComponent<TrackInfo>()!.stations;
        TrackBuilder.Station start = TrackBuilder.At(stations, track.startAt);
        TrackBuilder.Station ahead = TrackBuilder.At(stations, track.startAt + 120f);
        System.Numerics.Vector3 eye = start.Centre - start.Forward * 30f + System.Numerics.Vector3.UnitY * 9f;
        System.Numerics.Vector3 look = System.Numerics.Vector3.Normalize(ahead.Centre - eye);
        SceneObject obj = world.CreateObject("Picture Camera", eye, Rotation3.LookRotation(look, System.Numerics.Vector3.UnitY), root.Transform);
        obj.AddComponent<Camera>().enabled = false;
        obj.AddComponent<LevelPictureTaker>().level = level;
    }

    /// <summary>Sunlight, sky, ambient light and fog of the level's look.</summary>
    private static void ApplyLook(World world, TrackFileLook look)
    {
        SceneObject sun = world.CreateObject("Sun", System.Numerics.Vector3.Zero, Rotation3.Euler(look.sunPitch, look.sunYaw, 0f));
        var light = sun.AddComponent<DirectionalLight>();
        light.color = look.sunColour;
        light.intensity = look.sunIntensity;
        var atmosphere = sun.AddComponent<Atmosphere>();
        atmosphere.ambientColor = look.ambient;
        atmosphere.fog = true;
        atmosphere.fogColor = look.skyHorizon;
        atmosphere.fogStart = look.fogStart;
        atmosphere.fogEnd = look.fogEnd;
        atmosphere.sky = look.stars ? SkyStyle.Night : SkyStyle.Day;
        atmosphere.zenithColor = look.skyTop;
        atmosphere.horizonColor = look.skyHorizon;
        atmosphere.groundColor = look.ground;
        atmosphere.sunColor = look.sunColour;
        // At night the light is the moon's: a smaller, paler disc.
        atmosphere.sunSize = look.stars ? 0.7f : 1.2f;
        atmosphere.cloudCover = look.clouds;
    }
}
