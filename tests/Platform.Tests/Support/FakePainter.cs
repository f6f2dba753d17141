/*
 * Lets tests assert on lists instead of pixels. Each drawing method puts a short line into Calls,
 * which keeps the order across different kinds of drawing, while fills, texts and transforms also
 * go into typed lists that hold their numbers. Tint is read at the moment of each call, so
 * changing it later leaves earlier entries as they were.
 */
using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>
/// A screen painter that writes down what it is asked to draw, with the tint applied. Text is measured as
/// 0.5 × size per character by size. Rounded rectangles count as fills; transforms are written down as calls.
/// </summary>
internal sealed class FakePainter(int width = 1280, int height = 720) : IScreenPainter
{
    public List<string> Calls { get; } = [];
    public List<(float X, float Y, float W, float H, Color Color)> Fills { get; } = [];
    public List<(string Text, Vector2 Position, float Size)> Texts { get; } = [];
    public List<(Vector2 Pivot, float Degrees, Vector2 Scale)> Transforms { get; } = [];

    public int Width => width;
    public int Height => height;
    public Color Tint { get; set; } = Color.White;

    private Color Tinted(Color c) => c * Tint;

    public void FillRect(float x, float y, float w, float h, Color color)
    {
        Fills.Add((x, y, w, h, Tinted(color)));
        Calls.Add($"fill {Tinted(color)}");
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => FillRect(x, y, w, h, color);

    public void OutlineRect(float x, float y, float w, float h, float thickness, Color color) => Calls.Add($"outline {Tinted(color)}");

    public void OutlineRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color color) => OutlineRect(x, y, w, h, thickness, color);

    public void FillCircle(Vector2 centre, float radius, Color color) => Calls.Add($"circle {Tinted(color)}");

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add($"triangle {Tinted(color)}");

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add($"line {Tinted(color)}");

    public void Picture(Texture picture, float x, float y, float w, float h, Color tint) => Calls.Add($"picture {picture.name} {Tinted(tint)}");

    /// <summary>
    /// Neither the colour nor the tint is written down here, so a test can check what was written,
    /// where and how large, but not in which colour.
    /// </summary>
    public void Text(string text, Vector2 position, float size, Color color)
    {
        Texts.Add((text, position, size));
        Calls.Add($"text {text}");
    }

    /// <summary>
    /// Example: "GO" at size 40 gives 2 × 40 × 0.5 = 40 wide and 40 high.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    /// <summary>
    /// Only recorded: positions drawn between a push and its pop stay exactly as the caller gave
    /// them.
    /// </summary>
    public void PushTransform(Vector2 pivot, float degrees, Vector2 scale)
    {
        Transforms.Add((pivot, degrees, scale));
        Calls.Add("push");
    }

    public void PopTransform() => Calls.Add("pop");
}
