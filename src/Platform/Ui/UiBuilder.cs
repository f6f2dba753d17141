using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// Makes interface elements in code. Every element is a scene object (child of <c>parent</c>) with a
/// <see cref="RectTransform"/> placed by a <see cref="UiRect"/>, so scene look-ups by name and tag, activation with
/// <see cref="SceneObject.SetActive"/> and destruction work on it as on any object.
/// </summary>
public static class UiBuilder
{
    /// <summary>A root object named <paramref name="name"/> with a <see cref="Ui.Canvas"/>.</summary>
    public static Canvas Canvas(World world, string name, int sortingOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject root = world.CreateObject(name);
        // The order must be in place before the canvas joins the screen layers, which happens as it is added
        // outside a build; re-adding after setting it keeps the order right either way.
        Canvas canvas = root.AddComponent<Canvas>();
        if (sortingOrder != 0)
        {
            canvas.sortingOrder = sortingOrder;
            if (canvas.enabled) { canvas.enabled = false; canvas.enabled = true; }
        }
        return canvas;
    }

    /// <summary>An empty element (filling its parent unless placed): a group to place, show and hide other elements together.</summary>
    public static SceneObject Group(SceneObject parent, string name, UiRect? rect = null, string tag = "Untagged")
    {
        SceneObject obj = Element(parent, name, rect ?? UiRect.Fill());
        obj.Tag = tag;
        return obj;
    }

    /// <summary>A filled rectangle, with corners rounded to <paramref name="cornerRadius"/> reference pixels when given.</summary>
    public static Panel Panel(SceneObject parent, UiRect rect, Color color, string name = "Panel", float cornerRadius = 0f)
    {
        Panel panel = Element(parent, name, rect).AddComponent<Panel>();
        panel.color = color;
        panel.cornerRadius = cornerRadius;
        return panel;
    }

    /// <summary>An element showing <paramref name="texture"/> stretched over its rectangle (none yet when null).</summary>
    public static Picture Picture(SceneObject parent, UiRect rect, Texture? texture = null, string name = "Picture")
    {
        Picture picture = Element(parent, name, rect).AddComponent<Picture>();
        picture.texture = texture;
        return picture;
    }

    /// <summary>A picture drawn by code (coin, upgrade, lock, play), white unless given a colour.</summary>
    public static Icon Icon(SceneObject parent, IconKind kind, UiRect rect, Color? color = null, string name = "Icon")
    {
        Icon icon = Element(parent, name, rect).AddComponent<Icon>();
        icon.kind = kind;
        icon.color = color ?? Color.White;
        return icon;
    }

    /// <summary>A text label; <paramref name="fontSize"/> in reference pixels, colour white unless given.</summary>
    public static Text Label(SceneObject parent, string text, UiRect rect, float fontSize = 28f, Color? color = null,
        TextAlignment alignment = TextAlignment.Center, string name = "Label", string tag = "Untagged")
    {
        SceneObject obj = Element(parent, name, rect);
        obj.Tag = tag;
        Text label = obj.AddComponent<Text>();
        label.text = text ?? "";
        label.fontSize = fontSize;
        label.color = color ?? Color.White;
        label.alignment = alignment;
        return label;
    }

    /// <summary>
    /// A button tagged <paramref name="tag"/> and named <paramref name="name"/> (the label when not given), with its
    /// label on a child object "Text" that fills it.
    /// </summary>
    public static Button Button(SceneObject parent, string label, UiRect rect, string tag = "Untagged", string? name = null,
        float fontSize = 28f)
    {
        SceneObject obj = Element(parent, name ?? label, rect);
        obj.Tag = tag;
        Button button = obj.AddComponent<Button>();
        Label(obj, label, UiRect.Fill(), fontSize, Color.White, TextAlignment.Center, "Text");
        return button;
    }

    private static SceneObject Element(SceneObject parent, string name, UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject obj = parent.World.CreateObject(name, parent.Transform);
        rect.ApplyTo(obj.AddComponent<RectTransform>());
        return obj;
    }
}
