using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Screen-space drawing in window pixels (origin top left, y down), used by the interface layer in the draw phase.
/// Every colour is multiplied by <see cref="Tint"/>, and every point goes through the transforms pushed with
/// <see cref="PushTransform"/> (turns and scales about a pivot: a button pulsing, a panel sliding in).
/// </summary>
public interface IScreenPainter
{
    int Width { get; }
    int Height { get; }

    /// <summary>Multiplies every colour drawn, channel by channel (white leaves colours alone).</summary>
    Color Tint { get; set; }

    void FillRect(float x, float y, float width, float height, Color color);
    void OutlineRect(float x, float y, float width, float height, float thickness, Color color);

    /// <summary>A rectangle with corners rounded to <paramref name="radius"/> pixels (at most half the shorter side).</summary>
    void FillRoundedRect(float x, float y, float width, float height, float radius, Color color);

    void OutlineRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);

    /// <summary>A filled triangle; the corners may come in either order.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Text with its top left at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    void Text(string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(string text, float size);

    /// <summary>A picture stretched over the rectangle, its colours multiplied by <paramref name="tint"/>.</summary>
    void Picture(Texture picture, float x, float y, float width, float height, Color tint);

    /// <summary>From now until the matching <see cref="PopTransform"/>, turns by <paramref name="degrees"/> (clockwise on screen) and scales by <paramref name="scale"/> about <paramref name="pivot"/>.</summary>
    void PushTransform(Vector2 pivot, float degrees, Vector2 scale);

    void PopTransform();
}
