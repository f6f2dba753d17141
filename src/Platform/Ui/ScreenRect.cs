using System.Numerics;

namespace SpeedTrap.Platform.Ui;

/// <summary>An axis-aligned rectangle on the screen, origin top left, y down (window or reference pixels, as the user says).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The rectangle with every coordinate multiplied by <paramref name="scale"/>.</summary>
    public ScreenRect Scaled(float scale) => new(X * scale, Y * scale, Width * scale, Height * scale);
}
