using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Text;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Run;

/// <summary>
/// The finish panel's speed trace: the run's speed over distance as bars, the stretches where the player held shaded
/// behind them, the brake zones marked red along the bottom, the level's threshold as a line, and the finish speed
/// at the right end. Reads the scene's <see cref="SpeedTrace"/>; its labels are made once, when the run is complete.
/// </summary>
public sealed class SpeedTraceGraph : Graphic
{
    private static readonly Color Background = new(0f, 0f, 0f, 0.45f);
    private static readonly Color HeldShade = new(0.2f, 0.55f, 1f, 0.28f);
    private static readonly Color Bar = new(0.95f, 0.95f, 0.98f, 0.9f);
    private static readonly Color BarAbove = new(0.3f, 0.95f, 0.45f, 0.95f);
    private static readonly Color BrakeMark = new(0.95f, 0.25f, 0.2f);
    private static readonly Color ThresholdLine = new(1f, 0.82f, 0.2f);

    private SpeedTrace? _trace;
    private KVD_CarControllerV3? _car;
    private string? _finishLabel, _thresholdLabel;

    /// <summary>The trace shown (the scene's first when not set).</summary>
    public SpeedTrace? trace;

    protected override void Paint(IScreenPainter painter, ScreenRect rect, float scale)
    {
        _trace ??= trace ?? World.FindFirst<SpeedTrace>();
        painter.FillRect(rect.X, rect.Y, rect.Width, rect.Height, Background);
        if (_trace is not { Count: > 1 } t) return;
        if (_car is null || _car.IsDestroyed) _car = World.FindWithTag("Player")?.GetComponent<KVD_CarControllerV3>();
        float threshold = _car?.finishRow?.Speed ?? 0f;

        float top = 0f;
        for (int i = 0; i < t.Count; i++) top = MathF.Max(top, t.SpeedAt(i));
        top = MathF.Max(top, threshold) * 1.15f + 1f;
        float length = MathF.Max(t.RunLength, t.DistanceAt(t.Count - 1));
        float plotBottom = rect.Y + rect.Height - 8f * scale;
        float plotHeight = rect.Height - 14f * scale;

        for (int i = 1; i < t.Count; i++)
        {
            float x0 = rect.X + rect.Width * t.DistanceAt(i - 1) / length;
            float x1 = rect.X + rect.Width * t.DistanceAt(i) / length;
            float w = MathF.Max(x1 - x0, 1f);
            if (t.HeldAt(i)) painter.FillRect(x0, rect.Y, w, rect.Height, HeldShade);
            float h = plotHeight * t.SpeedAt(i) / top;
            painter.FillRect(x0, plotBottom - h, w, h, threshold > 0f && t.SpeedAt(i) > threshold ? BarAbove : Bar);
            if (t.BrakingAt(i)) painter.FillRect(x0, plotBottom, w, 6f * scale, BrakeMark);
        }

        if (threshold > 0f)
        {
            float y = plotBottom - plotHeight * threshold / top;
            painter.FillRect(rect.X, y - scale, rect.Width, 2f * scale, ThresholdLine);
            _thresholdLabel ??= NumberFormat.F0(threshold);
            painter.Text(_thresholdLabel, new Vector2(rect.X + 6f * scale, y - 24f * scale), 20f * scale, ThresholdLine);
        }
        if (t.Complete)
        {
            _finishLabel ??= NumberFormat.F0(t.FinishSpeed) + " km/h";
            float size = 24f * scale;
            Vector2 extent = painter.MeasureText(_finishLabel, size);
            float y = plotBottom - plotHeight * t.FinishSpeed / top - extent.Y - 4f * scale;
            painter.Text(_finishLabel, new Vector2(rect.X + rect.Width - extent.X - 4f * scale, MathF.Max(rect.Y, y)), size, Color.White);
        }
    }
}
