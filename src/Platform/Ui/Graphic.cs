using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// Something an interface element draws: its canvas paints every enabled graphic on an active object, in hierarchy
/// order (a parent before its children, children in order), so later elements cover earlier ones.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>
    /// Multiplies the colours this element and its children draw (white, the default, leaves them alone); a fade
    /// animates its alpha.
    /// </summary>
    public Color tint = Color.White;

    /// <summary>The element's rectangle; added on first use when the object has none.</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    /// <summary>
    /// Draws the element into <paramref name="rect"/> (window pixels). <paramref name="scale"/> is the canvas's window
    /// pixels per reference pixel, for sizes given in reference pixels. Called in the draw phase.
    /// </summary>
    protected internal abstract void Paint(IScreenPainter painter, ScreenRect rect, float scale);
}
