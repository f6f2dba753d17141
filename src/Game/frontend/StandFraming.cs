using System.Numerics;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// Where a camera with a fixed view direction stands so that a sphere (a car turning on its stand) fills a given part
/// of the window and no more: the part left free by a menu's panel.
/// </summary>
public static class StandFraming
{
    /// <summary>Share of the free part's half-width and half-height the sphere may fill.</summary>
    public const float Fill = 0.92f;

    /// <summary>
    /// The camera position, in the sphere's frame, that shows the sphere at <paramref name="centre"/> with
    /// <paramref name="radius"/> (metres) inside <paramref name="free"/> (window pixels) of a
    /// <paramref name="screenWidth"/> × <paramref name="screenHeight"/> window, looking along <paramref name="look"/>
    /// with a vertical field of view of <paramref name="fieldOfView"/> degrees.
    /// </summary>
    public static Vector3 Eye(Vector3 centre, float radius, Quaternion look, float fieldOfView, float screenWidth, float screenHeight, ScreenRect free)
    {
        float w = MathF.Max(screenWidth, 1f), h = MathF.Max(screenHeight, 1f);
        float tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f), tanH = tanV * w / h;
        // The free part in the view's normalised coordinates (x right, y up, -1 to 1).
        float x0 = Math.Clamp(free.X / w, 0f, 1f) * 2f - 1f, x1 = Math.Clamp((free.X + free.Width) / w, 0f, 1f) * 2f - 1f;
        float y0 = 1f - Math.Clamp((free.Y + free.Height) / h, 0f, 1f) * 2f, y1 = 1f - Math.Clamp(free.Y / h, 0f, 1f) * 2f;
        float halfX = MathF.Max((x1 - x0) * 0.5f, 0.05f), halfY = MathF.Max((y1 - y0) * 0.5f, 0.05f);
        float midX = (x0 + x1) * 0.5f, midY = (y0 + y1) * 0.5f;
        // The sphere's half-size seen from distance d is r / sqrt(d² − r²) in tangent units: set it to the tightest side.
        float t = MathF.Min(halfX * tanH, halfY * tanV) * Fill;
        float distance = MathF.Max(radius, 0.1f) * MathF.Sqrt(1f + 1f / (t * t));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Vector3 right = Vector3.Transform(Vector3.UnitX, look), up = Vector3.Transform(Vector3.UnitY, look);
        // Stepping the camera against the free part's offset puts the sphere's centre in the middle of that part.
        return centre - forward * distance - right * (midX * tanH * distance) - up * (midY * tanV * distance);
    }
}
