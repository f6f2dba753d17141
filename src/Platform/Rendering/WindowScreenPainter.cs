using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Paints the screen layers into the window: rectangles, rounded rectangles, circles, triangles, lines and text in
/// the system's sans-serif font (see <see cref="WindowFonts"/>). Window pixels, origin top left. Used only inside
/// the draw phase.
/// </summary>
internal sealed class WindowScreenPainter : IScreenPainter, IDisposable
{
    private const int CornerSegments = 8;
    private readonly WindowFonts _fonts = new();
    private int _pushed;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public Color Tint { get; set; } = Color.White;

    /// <summary>The font file the text is drawn with, or null for the built-in font (once text was drawn).</summary>
    public string? FontFile => _fonts.FilePath;

    /// <summary>Loads the font on first use; the log hears about a missing one. Draw phase.</summary>
    public void Prepare(Log log) => _fonts.EnsureLoaded(log);

    /// <summary>The window's texture of a picture (uploaded on first use); set by the renderer.</summary>
    public Func<Texture, Texture2D>? PictureSource { get; set; }

    public void Picture(Texture picture, float x, float y, float width, float height, Color tint)
    {
        if (PictureSource is null || width <= 0f || height <= 0f) return;
        Texture2D gpu = PictureSource(picture);
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, picture.width, picture.height), new Rectangle(x, y, width, height),
            System.Numerics.Vector2.Zero, 0f, Tinted(tint));
    }

    public void FillRect(float x, float y, float width, float height, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), Tinted(color));

    public void OutlineRect(float x, float y, float width, float height, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, width, height), thickness, Tinted(color));

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        if (width <= 0f || height <= 0f) return;
        float roundness = Roundness(width, height, radius);
        if (roundness <= 0f) FillRect(x, y, width, height, color);
        else Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), roundness, CornerSegments, Tinted(color));
    }

    public void OutlineRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        if (width <= 0f || height <= 0f || thickness <= 0f) return;
        float roundness = Roundness(width, height, radius);
        if (roundness <= 0f) OutlineRect(x, y, width, height, thickness, color);
        else Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, width, height), roundness, CornerSegments, thickness, Tinted(color));
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (radius > 0f) Raylib.DrawCircleV(centre, radius, Tinted(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The library fills triangles wound counter-clockwise as seen on screen (y down) and culls the others.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, Tinted(color));
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, Tinted(color));

    public void Text(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        _fonts.EnsureLoaded(null);
        _fonts.Draw(text, position, size, Tinted(color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        _fonts.EnsureLoaded(null);
        return _fonts.Measure(text, size);
    }

    public void PushTransform(Vector2 pivot, float degrees, Vector2 scale)
    {
        Rlgl.PushMatrix();
        _pushed++;
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        if (degrees != 0f) Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Scalef(scale.X, scale.Y, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
    }

    public void PopTransform()
    {
        if (_pushed == 0) return;
        _pushed--;
        Rlgl.PopMatrix();
    }

    /// <summary>Drops transforms a layer left pushed and the tint, so the next layer starts clean.</summary>
    public void Reset()
    {
        while (_pushed > 0) PopTransform();
        Tint = Color.White;
    }

    /// <summary>A colour in the drawing library's 0-255 channels.</summary>
    public static Raylib_cs.Color ToWindow(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private Raylib_cs.Color Tinted(Color c)
    {
        return ToWindow(c * Tint);
    }

    private static float Roundness(float width, float height, float radius) =>
        Math.Clamp(2f * radius / MathF.Min(width, height), 0f, 1f);

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose() => _fonts.Dispose();
}
