using System.Numerics;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The scene "Level1": the track of content/levels/level1.json (a start straight, three curves with brake zones and
/// a final straight into the finish tagged "Finish1"), sunlight, the chase camera, and the pre-run interface with the
/// two Play buttons on the canvas that carries the car spawner.
/// </summary>
public static class Level1
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Level1";

    /// <summary>The track file of this level, in content/levels/.</summary>
    public const string TrackFileName = "level1.json";

    /// <summary>Builds the level's own objects (called inside the scene's build).</summary>
    public static void Build(World world) => BuildLevel(world, TrackFileName);

    /// <summary>Builds a level from a track file: track, light, camera, interface and car spawner.</summary>
    public static void BuildLevel(World world, string trackFileName)
    {
        try
        {
            TrackFile track = TrackFile.Load(world.Resources.ContentRoot, trackFileName);
            TrackBuilder.Build(world, track, "levels/" + trackFileName);
        }
        catch (TrackFileException e)
        {
            // One clear line; the level still opens (camera and interface) so the game keeps running.
            world.Log.Error(e.Message);
        }

        SceneObject sun = world.CreateObject("Sun", Vector3.Zero, Platform.Maths.Rotation3.Euler(50f, 30f, 0f));
        sun.AddComponent<DirectionalLight>();

        ChaseCamera.Create(world);
        BuildInterface(world);
    }

    /// <summary>The canvas with the car spawner and the pre-run group "UIButtons" holding the Play buttons "PlayBut" and "PlayButdoi".</summary>
    internal static SceneObject BuildInterface(World world)
    {
        SceneObject canvas = UiBuilder.Canvas(world, "Canvas");
        var selector = canvas.AddComponent<CarSelector>();
        selector.Car1 = world.Templates.Find("car1");

        SceneObject group = UiBuilder.Group(canvas, "UIButtons");
        group.Tag = "UIButtons";
        group.GetComponent<RectTransform>()!.Fill();
        PlayButton(group, "PlayBut", new Vector2(-180f, 200f));
        PlayButton(group, "PlayButdoi", new Vector2(180f, 200f));
        return canvas;
    }

    private static void PlayButton(SceneObject parent, string tag, Vector2 offsetFromCentre)
    {
        SceneObject button = UiBuilder.Button(parent, tag, "PLAY", new Color(0.1f, 0.65f, 0.25f));
        button.Tag = tag;
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), offsetFromCentre, new Vector2(260f, 90f));
    }
}
