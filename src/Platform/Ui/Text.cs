using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>A text label drawn in its rectangle: aligned left, centred or right, always centred vertically.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown; empty or null shows nothing. Set it any time; the next frame shows it.</summary>
    public string text = "";

    /// <summary>Letter height in reference pixels; default 28.</summary>
    public float fontSize = 28f;

    /// <summary>Text colour; default white.</summary>
    public Color color = Color.White;

    /// <summary>A drop shadow behind the letters, for text over the moving scene; default none.</summary>
    public Color shadowColor = Color.Clear;

    /// <summary>How far the shadow falls, right and down, as a fraction of the letter height; default 0.06.</summary>
    public float shadowOffset = 0.06f;

    /// <summary>Horizontal placement in the rectangle; default centred.</summary>
    public TextAlignment alignment = TextAlignment.Center;

    protected internal override void Paint(IScreenPainter painter, ScreenRect rect, float scale)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.A <= 0f) return;
        float size = fontSize * scale;
        Vector2 extent = painter.MeasureText(text, size);
        float x = alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - extent.X,
            _ => rect.X + (rect.Width - extent.X) * 0.5f,
        };
        float y = rect.Y + (rect.Height - extent.Y) * 0.5f;
        if (shadowColor.A > 0f)
        {
            float d = MathF.Max(1f, size * shadowOffset);
            painter.Text(text, new Vector2(x + d, y + d), size, shadowColor);
        }
        painter.Text(text, new Vector2(x, y), size, color);
    }
}
