/*
 * Stands in for a real screen when a canvas is painted: drawing calls return at once, and the
 * size, tint and text measurements are answered from constants, one stored value and plain
 * arithmetic, with no font or graphics device.
 */
using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Bench;

/// <summary>A 1280 × 720 painter that draws nothing and measures text as 0.5 × size per letter, so an interface
/// benchmark times the interface's own work alone.</summary>
internal sealed class NullPainter : IScreenPainter
{
    public int Width => 1280;
    public int Height => 720;
    /// <summary>
    /// Kept only so that a caller reads back what it set; no drawing method here applies it.
    /// </summary>
    public Color Tint { get; set; } = Color.White;
    public void FillRect(float x, float y, float width, float height, Color color) { }
    public void OutlineRect(float x, float y, float width, float height, float thickness, Color color) { }
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) { }
    public void OutlineRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color) { }
    public void FillCircle(Vector2 centre, float radius, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void Line(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void Picture(Texture picture, float x, float y, float width, float height, Color tint) { }
    public void Text(string text, Vector2 position, float size, Color color) { }
    /// <summary>
    /// Eight characters at size 20 give 80 × 20. Length counts UTF-16 units, line breaks add no
    /// height, and an empty string is 0 wide but still one size high.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    /// <summary>
    /// No stack is kept, so scale never affects MeasureText and an unmatched push or pop goes
    /// unnoticed.
    /// </summary>
    public void PushTransform(Vector2 pivot, float degrees, Vector2 scale) { }
    public void PopTransform() { }
}
