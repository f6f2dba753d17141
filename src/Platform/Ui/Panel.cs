using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>A filled rectangle, square or with rounded corners and an outline: backgrounds, bars, cards of the interface.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Fill colour; default a translucent black.</summary>
    public Color color = new(0f, 0f, 0f, 0.6f);

    /// <summary>Corner radius in reference pixels; default 0 (square corners).</summary>
    public float cornerRadius;

    /// <summary>Outline colour; default none.</summary>
    public Color outlineColor = Color.Clear;

    /// <summary>Outline width in reference pixels, drawn inside the edge; default 2.</summary>
    public float outlineWidth = 2f;

    protected internal override void Paint(IScreenPainter painter, ScreenRect rect, float scale)
    {
        float radius = cornerRadius * scale;
        if (color.A > 0f) painter.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, color);
        if (outlineColor.A > 0f && outlineWidth > 0f)
            painter.OutlineRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, outlineWidth * scale, outlineColor);
    }
}
