using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

/// <summary>The front end's look: full-screen menu screens on a dimmed view, their buttons and labels.</summary>
internal static class MenuKit
{
    /// <summary>Size of a screen's central panel, reference pixels.</summary>
    public const float PanelWidth = 860f, PanelHeight = 580f;

    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color PanelColor = new(0.1f, 0.12f, 0.16f, 0.94f);
    public static readonly Color GoColor = new(0.1f, 0.62f, 0.25f);
    public static readonly Color GoPressed = new(0.06f, 0.42f, 0.16f);
    public static readonly Color QuietColor = new(0.28f, 0.3f, 0.36f);
    public static readonly Color LockedColor = new(0.55f, 0.2f, 0.2f);

    /// <summary>
    /// A hidden screen named <paramref name="name"/> on the canvas: a dimmed backdrop, a central panel with the title
    /// and a BACK button that closes it. Returns the screen (to open) and its panel (to fill).
    /// </summary>
    public static (SceneObject Screen, SceneObject Panel) Screen(SceneObject canvas, MenuScreens screens, string name, string title,
        float width = PanelWidth, float height = PanelHeight, Vector2? anchor = null, bool dim = true, bool backAtTop = false)
    {
        SceneObject screen = UiBuilder.Group(canvas, name);
        // A screen over the car stand leaves the view clear; the others dim the level behind them.
        if (dim) UiBuilder.Panel(screen, UiRect.Fill(), Dim, "Backdrop");
        Vector2 at = anchor ?? Anchors.Center;
        SceneObject panel = UiBuilder.Panel(screen, UiRect.At(at, at.X switch { 0f => 16f, 1f => -16f, _ => 0f }, at.Y switch { 0f => 16f, 1f => -16f, _ => 0f }, width, height),
            PanelColor, "Frame").Object;
        UiBuilder.Label(panel, title, UiRect.At(Anchors.Top, 0f, 16f, width - 40f, 56f), fontSize: 44f, name: "Title");
        Button(panel, "BACK", backAtTop ? UiRect.At(Anchors.TopLeft, 110f, 16f, 150f, 56f) : UiRect.At(Anchors.BottomLeft, 24f, -24f, 180f, 60f),
            screens.Close, "Back", QuietColor);
        screen.SetActive(false);
        return (screen, panel);
    }

    /// <summary>A button that calls <paramref name="onClick"/>.</summary>
    public static Button Button(SceneObject parent, string label, UiRect rect, Action onClick, string name, Color? color = null,
        float fontSize = 30f)
    {
        Button button = UiBuilder.Button(parent, label, rect, name: name, fontSize: fontSize);
        if (color is Color c)
        {
            button.normalColor = c;
            button.pressedColor = new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
        }
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Item <paramref name="k"/>'s paging arrows, wired into the menu's `Next` and `Back` fields: the forward arrow to
    /// it (items 2 and up; shown for item 2, as the menu opens on item 1) and the back arrow to it (hidden).
    /// </summary>
    public static void Arrows(Component menu, SceneObject panel, int k, int count, Action<int> pageForward, Action<int> pageBack)
    {
        if (k >= 2)
        {
            SceneObject next = Arrow(panel, forward: true, k, () => pageForward(k));
            next.SetActive(k == 2);
            SetField(menu, "Next", k, next);
        }
        if (k <= count - 1)
        {
            SceneObject back = Arrow(panel, forward: false, k, () => pageBack(k));
            back.SetActive(false);
            SetField(menu, "Back", k, back);
        }
    }

    /// <summary>A paging arrow of a one-item-at-a-time menu, at the panel's side.</summary>
    public static SceneObject Arrow(SceneObject panel, bool forward, int k, Action onClick) =>
        Button(panel, forward ? ">" : "<",
            UiRect.At(forward ? Anchors.Right : Anchors.Left, forward ? -20f : 20f, -10f, 70f, 140f),
            onClick, (forward ? "Next" : "Back") + k, QuietColor, 48f).Object;

    /// <summary>
    /// Sets the menu component's object field named <paramref name="family"/> followed by <paramref name="k"/>
    /// (`Select3`, `Locked7`): the menus' numbered families are fields, as the scene wires them.
    /// </summary>
    public static void SetField(Component menu, string family, int k, SceneObject obj)
    {
        System.Reflection.FieldInfo field = menu.GetType().GetField(family + k)
            ?? throw new InvalidOperationException($"{menu.GetType().Name} has no field {family}{k}.");
        field.SetValue(menu, obj);
    }
}
