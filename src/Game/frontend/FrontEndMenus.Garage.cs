/*
 * Builds the tuning screen and wires one Garage component to a loader and a saver on the canvas,
 * to the car stand and to four sliders. A slider change calls ApplyToCar, which reads the four
 * sliders back and writes them to the player car. SAVE and BACK both close the screen through the
 * garage: the first saves the values, the second restores those read on opening.
 */
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

public static partial class FrontEndMenus
{
    /// <summary>
    /// Used both for the track's rectangle and for the slider's trackWidth, so the two stay equal.
    /// In a 420-wide row it leaves 60 at each end, enough for a 50-wide step button and a gap of
    /// 10.
    /// </summary>
    private const float SliderWidth = 300f;

    private static SceneObject BuildGarage(World world, SceneObject canvas, MenuScreens screens, CarStand stand)
    {
        (SceneObject screen, SceneObject panel) = MenuKit.Screen(canvas, screens, "GarageMenu", "GARAGE", 460f, 600f, Anchors.Right, dim: false);
        LoadStats loader = canvas.AddComponent<LoadStats>();
        SaveStats saver = canvas.AddComponent<SaveStats>();
        // Sits on the screen, not on the canvas like the loader and saver, because its OnEnable
        // must run at each opening to read the car's current values.
        Garage garage = screen.AddComponent<Garage>();
        garage.Loader = loader;
        garage.Saver = saver;
        garage.Stand = stand;
        garage.Screens = screens;

        garage.FrontCamber = Slider(panel, 0, "FRONT CAMBER", "FrontCamber", TuningLimits.MinCamber, TuningLimits.MaxCamber, TuningLimits.CamberStep, "0.0", " DEG", garage);
        garage.RearCamber = Slider(panel, 1, "REAR CAMBER", "RearCamber", TuningLimits.MinCamber, TuningLimits.MaxCamber, TuningLimits.CamberStep, "0.0", " DEG", garage);
        garage.FrontDistance = Slider(panel, 2, "FRONT SUSPENSION", "FrontSuspension", TuningLimits.MinDistance, TuningLimits.MaxDistance, TuningLimits.DistanceStep, "0.00", " M", garage);
        garage.RearDistance = Slider(panel, 3, "REAR SUSPENSION", "RearSuspension", TuningLimits.MinDistance, TuningLimits.MaxDistance, TuningLimits.DistanceStep, "0.00", " M", garage);

        // BACK leaves without keeping the changes; SAVE keeps them.
        Button back = panel.Transform.Children.First(c => c.Object.Name == "Back").Object.GetComponent<Button>()!;
        // Discard closes the screen itself, so the listeners already on the button go first and a
        // click runs nothing else.
        back.onClick.RemoveAllListeners();
        back.onClick.AddListener(garage.Discard);
        MenuKit.Button(panel, "SAVE", UiRect.At(Anchors.BottomRight, -24f, -24f, 180f, 60f), garage.SaveAndClose, "SaveTuning", MenuKit.GoColor);

        stand.GarageScreen = screen;
        return screen;
    }

    private static MenuSlider Slider(SceneObject panel, int row, string title, string name, float min, float max, float step,
        string format, string unit, Garage garage)
    {
        // Rows are 100 high and 112 apart: row 0 starts at 90 and row 3 at 90 + 3 * 112 = 426,
        // ending at 526 in the 600-high panel.
        float y = 90f + row * 112f;
        SceneObject holder = UiBuilder.Group(panel, name, UiRect.At(Anchors.Top, 0f, y, 420f, 100f));
        MenuSlider slider = holder.AddComponent<MenuSlider>();
        slider.min = min;
        slider.max = max;
        slider.step = step;
        slider.format = format;
        slider.unit = unit;
        slider.trackWidth = SliderWidth;
        UiBuilder.Label(holder, title, UiRect.At(Anchors.TopLeft, 10f, 0f, 260f, 36f), fontSize: 22f, alignment: TextAlignment.Left);
        slider.Readout = UiBuilder.Label(holder, "", UiRect.At(Anchors.TopRight, -10f, 0f, 150f, 36f), fontSize: 22f, alignment: TextAlignment.Right, name: "Value");

        Button track = UiBuilder.Button(holder, "", UiRect.At(Anchors.Bottom, 0f, -10f, SliderWidth, 40f), name: name + " Track");
        track.normalColor = track.pressedColor = MenuKit.QuietColor;
        track.navigable = false; // the keyboard steps the value with - and +
        slider.Track = track;
        slider.Fill = UiBuilder.Panel(track.Object, UiRect.At(Anchors.Left, 0f, 0f, 2f, 40f), MenuKit.GoColor, "Fill").rectTransform;
        MenuKit.Button(holder, "-", UiRect.At(Anchors.BottomLeft, 0f, -10f, 50f, 40f), slider.StepDown, name + " Down", MenuKit.QuietColor, 30f);
        MenuKit.Button(holder, "+", UiRect.At(Anchors.BottomRight, 0f, -10f, 50f, 40f), slider.StepUp, name + " Up", MenuKit.QuietColor, 30f);
        // The new value is ignored because ApplyToCar reads the sliders itself, so one change
        // re-applies the whole tuning.
        slider.onChanged = _ => garage.ApplyToCar();
        return slider;
    }
}
