using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>A screen painter that writes down what it is asked to draw. Text is measured as 0.5 × size per character by size.</summary>
internal sealed class FakePainter(int width = 1280, int height = 720) : IScreenPainter
{
    public List<string> Calls { get; } = [];
    public List<(float X, float Y, float W, float H, Color Color)> Fills { get; } = [];
    public List<(string Text, Vector2 Position, float Size)> Texts { get; } = [];

    public int Width => width;
    public int Height => height;

    public void FillRect(float x, float y, float w, float h, Color color)
    {
        Fills.Add((x, y, w, h, color));
        Calls.Add($"fill {color}");
    }

    public void OutlineRect(float x, float y, float w, float h, float thickness, Color color) => Calls.Add($"outline {color}");

    public void Text(string text, Vector2 position, float size, Color color)
    {
        Texts.Add((text, position, size));
        Calls.Add($"text {text}");
    }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
