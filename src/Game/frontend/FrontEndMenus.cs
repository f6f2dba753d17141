using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// Builds the front end on a level's canvas: the menu buttons on the pre-run screen (LEVELS, CARS, GARAGE, SETTINGS,
/// in a row at the top left), the screens they open, the pause menu that Escape opens and the rating prompt. The
/// front end's components (level menu, car menu, settings, rating prompt, links, tuning) sit on the canvas object,
/// which is always active, so each sets itself up with the scene whether its screen is open or not.
/// </summary>
public static partial class FrontEndMenus
{
    /// <summary>Top-left corner and size of the pre-run menu buttons, reference pixels.</summary>
    private const float RowX = 20f, RowY = 20f, RowWidth = 180f, RowHeight = 56f, RowGap = 12f;

    /// <summary>Builds everything on <paramref name="canvas"/>; <paramref name="preRun"/> is the group tagged "UIButtons".</summary>
    public static MenuScreens Build(World world, SceneObject canvas, SceneObject preRun)
    {
        ArgumentNullException.ThrowIfNull(world);
        MenuScreens screens = canvas.AddComponent<MenuScreens>();
        screens.UIButtons = preRun;

        SceneObject levels = BuildLevelMenu(world, canvas, screens);
        CarStand stand = BuildCarStand(world, canvas, screens);
        SceneObject cars = BuildCarMenu(world, canvas, screens, stand);
        SceneObject garage = BuildGarage(world, canvas, screens, stand);
        SceneObject settings = BuildSettingsScreen(world, canvas, screens);
        BuildPauseMenu(world, canvas, screens, settings, levels, cars);
        BuildRatingPrompt(world, canvas, preRun);

        PreRunButton(preRun, 0, "LEVELS", "OpenLevels", () => screens.Open(levels));
        PreRunButton(preRun, 1, "CARS", "OpenCars", () => screens.Open(cars));
        PreRunButton(preRun, 2, "GARAGE", "OpenGarage", () => screens.Open(garage));
        PreRunButton(preRun, 3, "SETTINGS", "OpenSettings", () => screens.Open(settings));
        return screens;
    }

    private static void PreRunButton(SceneObject preRun, int slot, string label, string name, Action open) =>
        MenuKit.Button(preRun, label, UiRect.At(Platform.Ui.Anchors.TopLeft, RowX + slot * (RowWidth + RowGap), RowY, RowWidth, RowHeight),
            open, name, MenuKit.QuietColor, 28f);

    /// <summary>
    /// Runs a control that loads a scene holding a boot object, first opening the boot object's suppression window
    /// (through the settings panel's relay) so the launch's jump to the reached level does not override the choice.
    /// </summary>
    internal static void LoadWithoutJump(World world, Action load)
    {
        world.FindFirst<Settings>()?.Nextlvl();
        load();
    }
}
