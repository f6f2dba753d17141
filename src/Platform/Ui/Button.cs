using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// A pressable rounded rectangle. A press that goes down on an interactable button belongs to the interface: the game
/// does not see it as a pointer press or hold (see <see cref="Input.InputState.CapturePointer"/>). The click handlers
/// in <see cref="onClick"/> run when that press is released over the same button, in the input step of the release
/// frame, before any component's frame callbacks. Pressing elsewhere and releasing here, or pressing here and
/// releasing elsewhere, clicks nothing. The label is a <see cref="Text"/> on a child object.
/// It shows four states: normal, hovered (the pointer over it), pressed (a press that went down on it held over it,
/// drawn slightly smaller) and not interactable; the button the keyboard or gamepad has focused wears a ring.
/// </summary>
public sealed class Button : Graphic
{
    /// <summary>How much smaller a pressed button is drawn.</summary>
    public const float PressedScale = 0.95f;

    /// <summary>The click handlers.</summary>
    public ClickEvent onClick { get; } = new();

    /// <summary>False makes the button ignore presses and show <see cref="disabledColor"/>; default true.</summary>
    public bool interactable = true;

    /// <summary>The keyboard and gamepad can move the focus here (default true; a full-screen catcher of presses sets it false).</summary>
    public bool navigable = true;

    /// <summary>Fill colour at rest.</summary>
    public Color normalColor = new(0.16f, 0.45f, 0.85f);

    /// <summary>Fill colour while the pointer is over it (and no press is held).</summary>
    public Color hoverColor = new(0.25f, 0.55f, 0.95f);

    /// <summary>Fill colour while the press that went down on it is held over it.</summary>
    public Color pressedColor = new(0.1f, 0.3f, 0.6f);

    /// <summary>Fill colour while not interactable.</summary>
    public Color disabledColor = new(0.45f, 0.45f, 0.45f, 0.7f);

    /// <summary>The ring of the focused button.</summary>
    public Color focusColor = new(1f, 0.85f, 0.25f);

    /// <summary>Corner radius in reference pixels; default 14.</summary>
    public float cornerRadius = 14f;

    /// <summary>True while the press that went down on this button is held over it.</summary>
    public bool IsPressed
    {
        get
        {
            CanvasInput? input = World.TryGetService<CanvasInput>();
            return input is not null && input.Pressed == this && World.Input.RawPointerHeld
                && rectTransform.ScreenRect().Contains(World.Input.PointerPosition);
        }
    }

    /// <summary>True while the pointer is over this button (it is the topmost button there) and no press is held.</summary>
    public bool IsHovered
    {
        get
        {
            CanvasInput? input = World.TryGetService<CanvasInput>();
            return input is not null && input.Hovered == this && !World.Input.RawPointerHeld;
        }
    }

    /// <summary>True while this button has the keyboard and gamepad focus.</summary>
    public bool IsFocused => World.TryGetService<CanvasInput>()?.Focused == this;

    /// <summary>Gives this button the keyboard and gamepad focus (a menu that opens puts it on its first choice).</summary>
    public void Focus() => CanvasInput.Of(World).Focused = this;

    /// <summary>The button with the keyboard and gamepad focus in <paramref name="world"/>, or null.</summary>
    public static Button? FocusedIn(Loop.World world) => world?.TryGetService<CanvasInput>()?.Focused;

    /// <summary>The state the button shows now.</summary>
    public ButtonState State => !interactable ? ButtonState.Disabled : IsPressed ? ButtonState.Pressed : IsHovered ? ButtonState.Hovered : ButtonState.Normal;

    /// <summary>The label: the first <see cref="Text"/> on this object or its children, or null.</summary>
    public Text? Label => GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>The colour the button is drawn with now.</summary>
    public Color CurrentColor => State switch
    {
        ButtonState.Disabled => disabledColor,
        ButtonState.Pressed => pressedColor,
        ButtonState.Hovered => hoverColor,
        _ => normalColor,
    };

    protected internal override void Paint(IScreenPainter painter, ScreenRect rect, float scale)
    {
        Color c = CurrentColor;
        bool focused = interactable && IsFocused;
        if (c.A <= 0f && !focused) return;
        float radius = cornerRadius * scale;
        if (c.A > 0f)
        {
            // A pressed button sinks a little; its label is drawn at full size over it.
            bool pressed = State == ButtonState.Pressed;
            if (pressed) painter.PushTransform(rect.Center, 0f, new Vector2(PressedScale));
            painter.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, c);
            if (pressed) painter.PopTransform();
        }
        if (focused)
        {
            float ring = MathF.Max(2f, 4f * scale), gap = ring;
            painter.OutlineRoundedRect(rect.X - gap - ring, rect.Y - gap - ring, rect.Width + 2f * (gap + ring), rect.Height + 2f * (gap + ring),
                radius + gap + ring, ring, focusColor);
        }
    }
}
