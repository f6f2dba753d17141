using System.Numerics;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// Where <see cref="UiBuilder"/> puts an element in its parent, in reference pixels. <see cref="At"/> pins the
/// element's own matching point to an anchor point of the parent (its top-left corner to the parent's top left,
/// its centre to the centre, its bottom-right corner to the bottom right, ...) and offsets it by x, y (y down), so
/// it keeps its distance from that side when the window's shape changes. A <see cref="ScreenRect"/> converts to a
/// placement from the parent's top left.
/// </summary>
public readonly record struct UiRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>A <paramref name="width"/> × <paramref name="height"/> element whose <paramref name="anchor"/> point sits <paramref name="x"/>, <paramref name="y"/> from the parent's.</summary>
    public static UiRect At(Vector2 anchor, float x, float y, float width, float height) =>
        new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>The whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public static UiRect Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));

    public static implicit operator UiRect(ScreenRect rect) => At(Anchors.TopLeft, rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>Writes this placement into <paramref name="rect"/>.</summary>
    public void ApplyTo(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMin = AnchorMin;
        rect.anchorMax = AnchorMax;
        rect.pivot = Pivot;
        rect.anchoredPosition = Position;
        rect.sizeDelta = Size;
    }
}
