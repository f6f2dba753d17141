using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle (the canvas for a top element).
/// Values are in reference pixels of the canvas (see <see cref="Canvas"/>), origin top left, y down:
/// <see cref="anchorMin"/>/<see cref="anchorMax"/> are fractions of the parent rectangle (0,0 top left, 1,1 bottom
/// right), <see cref="sizeDelta"/> is added to the anchors' span, and <see cref="anchoredPosition"/> moves the
/// <see cref="pivot"/> from its place between the anchors. With both anchors at one point the element has a fixed
/// size at a fixed offset from that point of its parent; with anchors (0,0)-(1,1) and a zero size delta it fills its
/// parent. An object without one takes its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Top-left anchor as a fraction of the parent; default the parent's centre.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor as a fraction of the parent; default the parent's centre.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element that <see cref="anchoredPosition"/> places, as a fraction of its own size; default the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its place between the anchors, in reference pixels (y down); default zero.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size added to the anchors' span, in reference pixels (the plain size when both anchors meet); default 100 × 100.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Makes a fixed-size element whose <paramref name="pivotPoint"/> (default the centre) sits <paramref name="position"/> from the <paramref name="anchor"/> point of its parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Makes the element fill its parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public RectTransform Fill(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>This element's rectangle, given its parent's, both in reference pixels.</summary>
    public ScreenRect Layout(ScreenRect parent)
    {
        Vector2 parentSize = new(parent.Width, parent.Height);
        Vector2 aMin = parent.Min + anchorMin * parentSize;
        Vector2 aMax = parent.Min + anchorMax * parentSize;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotAt = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        Vector2 min = pivotAt - size * pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The canvas this element belongs to: the nearest <see cref="Ui.Canvas"/> on it or its ancestors, or null.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in reference pixels of its canvas (of a 1280 × 720 screen when it has none).</summary>
    public ScreenRect ReferenceRect()
    {
        Canvas? canvas = Canvas;
        return RectOf(Object, canvas, canvas?.ReferenceRect ?? new ScreenRect(0, 0, Ui.Canvas.ReferenceWidth, Ui.Canvas.ReferenceHeight));
    }

    /// <summary>The element's rectangle in window pixels for the world's current window size.</summary>
    public ScreenRect ScreenRect() => ReferenceRect().Scaled(Canvas?.ScaleFactor ?? 1f);

    private static ScreenRect RectOf(SceneObject obj, Canvas? canvas, ScreenRect root)
    {
        if (canvas is not null && obj == canvas.Object) return root;
        Transform? parent = obj.Transform.Parent;
        ScreenRect parentRect = parent is null ? root : RectOf(parent.Object, canvas, root);
        RectTransform? own = obj.GetComponent<RectTransform>();
        return own is null ? parentRect : own.Layout(parentRect);
    }
}
