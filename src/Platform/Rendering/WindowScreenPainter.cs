using System.Numerics;
using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Paints the screen layers into the window: filled and outlined rectangles and text in the drawing library's
/// built-in font scaled to the requested size. Window pixels, origin top left. Used only inside the draw phase.
/// </summary>
internal sealed class WindowScreenPainter : IScreenPainter
{
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public void FillRect(float x, float y, float width, float height, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), ToWindow(color));

    public void OutlineRect(float x, float y, float width, float height, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, width, height), thickness, ToWindow(color));

    public void Text(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, position, size, Spacing(size), ToWindow(color));
    }

    public Vector2 MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) || size <= 0f ? Vector2.Zero : Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, Spacing(size));

    /// <summary>A colour in the drawing library's 0-255 channels.</summary>
    public static Raylib_cs.Color ToWindow(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    // The built-in font is 10 pixels high with one pixel between letters; keep that proportion at any size.
    private static float Spacing(float size) => size / 10f;

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
