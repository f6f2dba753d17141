using System.Globalization;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// A horizontal slider built from interface pieces: press and drag along the track to set the value, or step it with
/// the − and + buttons. The value stays within <see cref="min"/> to <see cref="max"/> on whole steps; every change
/// calls <see cref="onChanged"/>. Reads the pointer every frame while the track is pressed.
/// </summary>
public sealed class MenuSlider : Component
{
    public float min, max = 1f, step = 0.1f;

    /// <summary>The value now.</summary>
    public float value;

    /// <summary>Format of the readout (default two decimals) and its unit.</summary>
    public string format = "0.00", unit = "";

    /// <summary>Called with the new value after each change.</summary>
    public Action<float>? onChanged;

    public Button? Track;
    public RectTransform? Fill;
    public Text? Readout;

    /// <summary>Width of the track in reference pixels (the fill grows to it).</summary>
    public float trackWidth = 300f;

    /// <summary>Sets the value (clamped and snapped to a step); true when it changed.</summary>
    public bool SetValue(float v, bool notify = true)
    {
        if (!float.IsFinite(v)) return false;
        double clamped = Math.Clamp(v, min, max);
        // Whole steps, rounded in decimal so 5 steps of 0.01 from 0.2 read back as 0.25, not 0.24999999.
        float snapped = step > 0f ? (float)Math.Round(Math.Round(clamped / step) * step, 4) : (float)clamped;
        snapped = Math.Clamp(snapped, min, max);
        bool changed = snapped != value;
        value = snapped;
        Refresh();
        if (changed && notify) onChanged?.Invoke(value);
        return changed;
    }

    /// <summary>One step down (the − button).</summary>
    public void StepDown() => SetValue(value - step);

    /// <summary>One step up (the + button).</summary>
    public void StepUp() => SetValue(value + step);

    protected override void OnFrame()
    {
        if (Track is null || !Track.IsPressed) return;
        ScreenRect rect = Track.rectTransform.ScreenRect();
        if (rect.Width <= 0f) return;
        float t = (World.Input.PointerPosition.X - rect.X) / rect.Width;
        SetValue(min + Math.Clamp(t, 0f, 1f) * (max - min));
    }

    private void Refresh()
    {
        float t = max > min ? (value - min) / (max - min) : 0f;
        if (Fill is not null) Fill.sizeDelta = new System.Numerics.Vector2(MathF.Max(2f, trackWidth * t), Fill.sizeDelta.Y);
        if (Readout is not null) Readout.text = value.ToString(format, CultureInfo.InvariantCulture) + unit;
    }
}
