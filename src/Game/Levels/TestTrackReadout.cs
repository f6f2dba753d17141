using System.Globalization;
using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The test track's on-screen readout (top left): speed, gear, engine speed and the assists' active flags of the
/// car tagged "Player". Painted over the 3D view while the component is enabled.
/// </summary>
public sealed class TestTrackReadout : Component, IScreenLayer
{
    private KVD_CarControllerV3? _car;

    /// <summary>Drawn above the 3D view, below the interface canvas.</summary>
    public int Order => 50;

    /// <summary>The readout's lines for the current car state (empty when there is no car).</summary>
    public IReadOnlyList<string> Lines()
    {
        KVD_CarControllerV3? car = Car();
        if (car is null) return [];
        CultureInfo c = CultureInfo.InvariantCulture;
        string gear = car.direction switch
        {
            -1 => "R",
            0 => "N",
            _ => (car.currentGear + 1).ToString(c),
        };
        return
        [
            string.Create(c, $"Speed  {car.speed:F0} km/h"),
            $"Gear   {gear}",
            string.Create(c, $"RPM    {car.engineRPM:F0}"),
            $"ABS {Flag(car.ABS, car.ABSAct)}  TCS {Flag(car.TCS, car.TCSAct)}  ESP {Flag(car.ESP, car.ESPAct)}",
            $"Engine {(car.engineRunning ? "on" : "off (I)")}",
        ];
    }

    public void Paint(World world, IScreenPainter painter)
    {
        IReadOnlyList<string> lines = Lines();
        if (lines.Count == 0) return;
        const float size = 20f, pad = 10f, lineHeight = 24f;
        painter.FillRect(pad, pad, 300f, pad * 2 + lineHeight * lines.Count, new Color(0f, 0f, 0f, 0.55f));
        for (int i = 0; i < lines.Count; i++)
            painter.Text(lines[i], new Vector2(pad * 2, pad * 2 + lineHeight * i), size, Color.White);
    }

    protected override void OnEnable() => World.Service(ScreenLayers.Create).Add(this);

    protected override void OnDisable() => World.Service(ScreenLayers.Create).Remove(this);

    private KVD_CarControllerV3? Car()
    {
        if (_car is null || _car.IsDestroyed) _car = World.FindWithTag("Player")?.GetComponent<KVD_CarControllerV3>();
        return _car;
    }

    private static string Flag(bool on, bool active) => !on ? "off" : active ? "ACTIVE" : "on";
}
