using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>A filled rectangle: backgrounds, bars, frames of the interface.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Fill colour; default a translucent black.</summary>
    public Color color = new(0f, 0f, 0f, 0.6f);

    protected internal override void Paint(IScreenPainter painter, ScreenRect rect, float scale)
    {
        if (color.A <= 0f) return;
        painter.FillRect(rect.X, rect.Y, rect.Width, rect.Height, color);
    }
}
