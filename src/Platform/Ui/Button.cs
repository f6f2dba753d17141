using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// A pressable rectangle. A press that goes down on an interactable button belongs to the interface: the game does
/// not see it as a pointer press or hold (see <see cref="Input.InputState.CapturePointer"/>). The click handlers in
/// <see cref="onClick"/> run when that press is released over the same button, in the input step of the release
/// frame, before any component's frame callbacks. Pressing elsewhere and releasing here, or pressing here and
/// releasing elsewhere, clicks nothing. The label is a <see cref="Text"/> on a child object.
/// </summary>
public sealed class Button : Graphic
{
    /// <summary>The click handlers.</summary>
    public ClickEvent onClick { get; } = new();

    /// <summary>False makes the button ignore presses and show <see cref="disabledColor"/>; default true.</summary>
    public bool interactable = true;

    /// <summary>Fill colour at rest.</summary>
    public Color normalColor = new(0.16f, 0.45f, 0.85f);

    /// <summary>Fill colour while the press that went down on it is held over it.</summary>
    public Color pressedColor = new(0.1f, 0.3f, 0.6f);

    /// <summary>Fill colour while not interactable.</summary>
    public Color disabledColor = new(0.45f, 0.45f, 0.45f, 0.7f);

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

    /// <summary>The label: the first <see cref="Text"/> on this object or its children, or null.</summary>
    public Text? Label => GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>The colour the button is drawn with now.</summary>
    public Color CurrentColor => !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;

    protected internal override void Paint(IScreenPainter painter, ScreenRect rect, float scale)
    {
        Color c = CurrentColor;
        if (c.A <= 0f) return;
        painter.FillRect(rect.X, rect.Y, rect.Width, rect.Height, c);
    }
}
