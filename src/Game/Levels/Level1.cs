using System.Numerics;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The scene "Level1": the countryside track of content/levels/level1.json (a start straight, three curves with brake
/// zones and a final straight into the finish tagged "Finish1"), and the pre-run interface every level shares, with
/// the two Play buttons on the canvas that carries the car spawner.
/// </summary>
public static class Level1
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Level1";

    /// <summary>The track file of this level, in content/levels/.</summary>
    public const string TrackFileName = "level1.json";

    /// <summary>Builds the level's own objects (called inside the scene's build).</summary>
    public static void Build(World world) => LevelBuilder.Build(world, TrackFileName);

    /// <summary>
    /// The canvas with the car spawner, the pre-run group "UIButtons" holding the Play buttons "PlayBut" and
    /// "PlayButdoi" and the upgrade panel, and the run's interface (cash, HUD, finish panel).
    /// </summary>
    internal static SceneObject BuildInterface(World world, bool spawnCar = true)
    {
        Canvas canvas = UiBuilder.Canvas(world, "Canvas");
        if (spawnCar) canvas.Object.AddComponent<CarSelector>().AssignTemplates(world.Templates);

        SceneObject group = UiBuilder.Group(canvas.Object, "UIButtons", tag: "UIButtons");
        UiBuilder.Label(group, "HOLD TO GO FASTER", UiRect.At(Anchors.Bottom, 0f, -150f, 640f, 50f), fontSize: 30f);
        PlayButton(group, "PlayBut", -170f);
        PlayButton(group, "PlayButdoi", 170f);
        Run.RunInterface.Build(canvas.Object, group);
        FrontEndMenus.Build(world, canvas.Object, group);
        return canvas.Object;
    }

    private static void PlayButton(SceneObject group, string tag, float x)
    {
        Button button = UiBuilder.Button(group, "PLAY", UiRect.At(Anchors.Bottom, x, -50f, 260f, 80f), tag: tag, name: tag, fontSize: 40f);
        button.normalColor = new Color(0.1f, 0.62f, 0.25f);
        button.pressedColor = new Color(0.06f, 0.42f, 0.16f);
    }
}
