using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>Screen-space drawing in window pixels (origin top left), used by the interface layer in the draw phase.</summary>
public interface IScreenPainter
{
    int Width { get; }
    int Height { get; }
    void FillRect(float x, float y, float width, float height, Color color);
    void OutlineRect(float x, float y, float width, float height, float thickness, Color color);
    void Text(string text, Vector2 position, float size, Color color);
    Vector2 MeasureText(string text, float size);
}
