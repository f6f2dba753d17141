using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// The root of a screen-space interface. Its elements are laid out in reference pixels on a screen 1280 × 720 in
/// shape, then scaled to the window: the scale is the window's width ratio, its height ratio, or a geometric blend of
/// the two chosen by <see cref="matchWidthOrHeight"/>, and the canvas's reference rectangle is the window divided by
/// that scale, so elements anchored to an edge stay at that edge when the window's shape differs from 16:9.
/// While enabled on an active object the canvas is a screen layer of its world (painted after the 3D view, in
/// <see cref="sortingOrder"/>) and its buttons take the pointer in the input step, before any component.
/// </summary>
public sealed class Canvas : Component, IScreenLayer
{
    /// <summary>The reference screen the layout is designed on, in pixels.</summary>
    public const float ReferenceWidth = 1280f;

    /// <inheritdoc cref="ReferenceWidth"/>
    public const float ReferenceHeight = 720f;

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends the two; default 0.5.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases with higher orders are painted later (on top) and take the pointer first; default 0. Set before the canvas is enabled.</summary>
    public int sortingOrder;

    int IScreenLayer.Order => sortingOrder;

    /// <summary>Window pixels per reference pixel for the world's current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = MathF.Max(World.ScreenWidth, 1), h = MathF.Max(World.ScreenHeight, 1);
            float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            float logW = MathF.Log2(w / ReferenceWidth), logH = MathF.Log2(h / ReferenceHeight);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The whole window in reference pixels (1280 × 720 for a 16:9 window).</summary>
    public ScreenRect ReferenceRect
    {
        get
        {
            float s = ScaleFactor;
            return new ScreenRect(0f, 0f, MathF.Max(World.ScreenWidth, 1) / s, MathF.Max(World.ScreenHeight, 1) / s);
        }
    }

    protected internal override void OnEnable()
    {
        World.Service(ScreenLayers.Create).Add(this);
        CanvasInput.Of(World).Add(this);
    }

    protected internal override void OnDisable()
    {
        World.Service(ScreenLayers.Create).Remove(this);
        CanvasInput.Of(World).Remove(this);
    }

    /// <summary>Paints every enabled graphic on the canvas's active objects, in hierarchy order. Draw phase.</summary>
    public void Paint(Loop.World world, IScreenPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        float scale = ScaleFactor;
        Walk(Object, ReferenceRect, (graphic, rect) => graphic.Paint(painter, rect.Scaled(scale), scale));
    }

    /// <summary>The live buttons in draw order with their window rectangles.</summary>
    internal void CollectButtons(List<(Button Button, ScreenRect Rect)> into)
    {
        float scale = ScaleFactor;
        Walk(Object, ReferenceRect, (graphic, rect) =>
        {
            if (graphic is Button b) into.Add((b, rect.Scaled(scale)));
        });
    }

    private void Walk(SceneObject obj, ScreenRect parentRect, Action<Graphic, ScreenRect> visit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        ScreenRect rect = parentRect;
        if (obj != Object)
        {
            // A canvas further down is a root of its own and paints itself.
            if (obj.GetComponent<Canvas>() is not null) return;
            RectTransform? own = obj.GetComponent<RectTransform>();
            if (own is not null) rect = own.Layout(parentRect);
        }
        foreach (Component c in obj.Components)
            if (c is Graphic g && g.IsActiveAndEnabled) visit(g, rect);
        foreach (Transform child in obj.Transform.Children) Walk(child.Object, rect, visit);
    }
}
