using System.Numerics;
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

    /// <summary>
    /// Paints every enabled graphic on the canvas's active objects, in hierarchy order. An element turned or scaled
    /// (its object's local rotation about z and local scale) draws itself and its children turned and scaled about
    /// its pivot; each element's <see cref="Graphic.tint"/> multiplies its own and its children's colours. Draw phase.
    /// </summary>
    public void Paint(Loop.World world, IScreenPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        PaintTree(Object, ReferenceRect, painter, ScaleFactor, Color.White);
        painter.Tint = Color.White;
    }

    /// <summary>The live buttons in draw order with their window rectangles (as turned and scaled, their bounds).</summary>
    internal void CollectButtons(List<(Button Button, ScreenRect Rect)> into) =>
        CollectTree(Object, ReferenceRect, ScaleFactor, Matrix3x2.Identity, into);

    // Walked with plain loops and no delegates: painting a steady interface allocates nothing.
    private void PaintTree(SceneObject obj, ScreenRect parentRect, IScreenPainter painter, float scale, Color tint)
    {
        if (!Visible(obj, parentRect, out ScreenRect rect, out RectTransform? own)) return;
        bool pushed = false;
        if (own is not null && Turned(obj.Transform, out float degrees, out Vector2 size))
        {
            painter.PushTransform(Pivot(rect, own) * scale, degrees, size);
            pushed = true;
        }
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) tint *= g.tint;
        ScreenRect window = rect.Scaled(scale);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            painter.Tint = tint;
            g.Paint(painter, window, scale);
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) PaintTree(children[i].Object, rect, painter, scale, tint);
        if (pushed) painter.PopTransform();
    }

    private void CollectTree(SceneObject obj, ScreenRect parentRect, float scale, Matrix3x2 toWindow, List<(Button, ScreenRect)> into)
    {
        if (!Visible(obj, parentRect, out ScreenRect rect, out RectTransform? own)) return;
        if (own is not null && Turned(obj.Transform, out float degrees, out Vector2 size))
        {
            Vector2 pivot = Pivot(rect, own) * scale;
            toWindow = Matrix3x2.CreateScale(size, pivot) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot) * toWindow;
        }
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button b && b.IsActiveAndEnabled) into.Add((b, Bounds(rect.Scaled(scale), toWindow)));
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTree(children[i].Object, rect, scale, toWindow, into);
    }

    private bool Visible(SceneObject obj, ScreenRect parentRect, out ScreenRect rect, out RectTransform? own)
    {
        rect = parentRect;
        own = null;
        if (!obj.ActiveSelf || obj.IsDestroyed) return false;
        if (obj == Object) return true;
        // A canvas further down is a root of its own and paints itself.
        if (obj.GetComponent<Canvas>() is not null) return false;
        own = obj.GetComponent<RectTransform>();
        if (own is not null) rect = own.Layout(parentRect);
        return true;
    }

    // An element's turn about z (degrees, clockwise on screen) and scale, when it has either.
    private static bool Turned(Transform transform, out float degrees, out Vector2 scale)
    {
        Vector3 s = transform.LocalScale;
        scale = new Vector2(s.X, s.Y);
        degrees = transform.LocalRotation == Quaternion.Identity ? 0f : transform.LocalEulerAngles.Z;
        return degrees != 0f || scale != Vector2.One;
    }

    private static Vector2 Pivot(ScreenRect rect, RectTransform own) => rect.Min + own.pivot * new Vector2(rect.Width, rect.Height);

    private static ScreenRect Bounds(ScreenRect r, Matrix3x2 m)
    {
        if (m.IsIdentity) return r;
        Vector2 a = Vector2.Transform(r.Min, m), b = Vector2.Transform(r.Max, m);
        Vector2 c = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m), d = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
