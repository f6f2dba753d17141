using System.Globalization;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Run;

/// <summary>
/// The readout during a run: the speed in km/h, large, with the level's threshold beside it (green and marked
/// "BEATEN" once the speed is above it, so the cue does not rest on colour alone), the gear, the nitro boost while it
/// runs and "HOLD" while the player holds. Shown from Play until the finish, when the finish panel takes over.
/// Every frame; the texts come from tables made once, so a steady frame allocates nothing.
/// </summary>
public sealed class RunHud : Component
{
    /// <summary>Highest speed the table of speed texts covers, km/h.</summary>
    public const int MaximumShownSpeed = 999;

    private static readonly Color Normal = Color.White;
    private static readonly Color Beaten = new(0.3f, 0.95f, 0.45f);

    /// <summary>The group holding the readout, shown only during the run.</summary>
    public SceneObject? readout;

    /// <summary>The labels.</summary>
    public Text? speedLabel, thresholdLabel, gearLabel, nitroLabel, holdLabel;

    /// <summary>The level's threshold (km/h) from its finish trigger's tag; 0 when the level has no finish.</summary>
    public float threshold;

    private KVD_CarControllerV3? _car;
    private HoldSpeed? _hold;
    private KVD_AICarController? _autopilot;
    private string[] _speeds = [];
    private string[] _gears = [];
    private string _target = "", _beaten = "";

    /// <summary>Makes the HUD on <paramref name="canvas"/>, with the run's <see cref="SpeedTrace"/> recorder beside it.</summary>
    public static RunHud Build(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        SceneObject root = UiBuilder.Group(canvas, "Run HUD");
        var hud = root.AddComponent<RunHud>();
        root.AddComponent<SpeedTrace>();
        SceneObject group = UiBuilder.Group(root, "Readout");
        hud.readout = group;
        hud.speedLabel = UiBuilder.Label(group, "", UiRect.At(Anchors.BottomRight, -150f, -60f, 260f, 120f), fontSize: 110f,
            alignment: TextAlignment.Right, name: "Speed");
        UiBuilder.Label(group, "km/h", UiRect.At(Anchors.BottomRight, -40f, -78f, 100f, 50f), fontSize: 34f,
            alignment: TextAlignment.Left, name: "Unit");
        hud.thresholdLabel = UiBuilder.Label(group, "", UiRect.At(Anchors.BottomRight, -40f, -186f, 420f, 40f), fontSize: 30f,
            alignment: TextAlignment.Right, name: "Threshold");
        hud.gearLabel = UiBuilder.Label(group, "", UiRect.At(Anchors.BottomRight, -40f, -20f, 120f, 44f), fontSize: 34f,
            color: new Color(0.75f, 0.78f, 0.85f), alignment: TextAlignment.Right, name: "Gear");
        hud.nitroLabel = UiBuilder.Label(group, "NITRO", UiRect.At(Anchors.Bottom, 0f, -130f, 300f, 60f), fontSize: 52f,
            color: new Color(0.3f, 0.7f, 1f), name: "Nitro");
        hud.holdLabel = UiBuilder.Label(group, "HOLD", UiRect.At(Anchors.BottomLeft, 40f, -40f, 200f, 70f), fontSize: 60f,
            color: new Color(1f, 0.82f, 0.2f), alignment: TextAlignment.Left, name: "Hold");
        return hud;
    }

    protected override void OnStart()
    {
        _speeds = new string[MaximumShownSpeed + 1];
        for (int i = 0; i < _speeds.Length; i++) _speeds[i] = i.ToString(CultureInfo.InvariantCulture);
        _gears = new string[11];
        for (int i = 0; i < _gears.Length; i++) _gears[i] = "GEAR " + (i + 1).ToString(CultureInfo.InvariantCulture);
        for (int n = 1; n <= FinishThreshold.All.Length; n++)
        {
            if (World.FindWithTag("Finish" + n.ToString(CultureInfo.InvariantCulture)) is null) continue;
            threshold = FinishThreshold.Of(n).Speed;
            break;
        }
        string t = threshold.ToString("F0", CultureInfo.InvariantCulture);
        _target = "TARGET " + t + " km/h";
        _beaten = "BEATEN " + t + " km/h";
        readout?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!FindCar())
        {
            readout?.SetActive(false);
            return;
        }
        KVD_CarControllerV3 car = _car!;
        bool running = _hold is { canpress: true, enabled: true } && !car.finished;
        if (readout is not null && readout.ActiveSelf != running) readout.SetActive(running);
        if (!running) return;

        int shown = Math.Clamp((int)MathF.Round(car.speed, MidpointRounding.AwayFromZero), 0, MaximumShownSpeed);
        bool beaten = threshold > 0f && car.speed > threshold;
        if (speedLabel is not null)
        {
            speedLabel.text = _speeds[shown];
            speedLabel.color = beaten ? Beaten : Normal;
        }
        if (thresholdLabel is not null)
        {
            thresholdLabel.text = threshold > 0f ? beaten ? _beaten : _target : "";
            thresholdLabel.color = beaten ? Beaten : Normal;
        }
        if (gearLabel is not null) gearLabel.text = car.direction < 0 ? "R" : _gears[Math.Clamp(car.currentGear, 0, _gears.Length - 1)];
        nitroLabel?.Object.SetActive(car.activeNitroBoosts > 0);
        holdLabel?.Object.SetActive(_autopilot is { limitSpeed: false });
    }

    private bool FindCar()
    {
        if (_car is not null && !_car.IsDestroyed) return true;
        SceneObject? obj = World.FindWithTag("Player");
        _car = obj?.GetComponent<KVD_CarControllerV3>();
        _hold = obj?.GetComponent<HoldSpeed>();
        _autopilot = obj?.GetComponent<KVD_AICarController>();
        return _car is not null;
    }
}
