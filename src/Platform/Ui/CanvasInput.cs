using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// The pointer handling of a world's canvases, run as the world's input consumer right after input is read.
/// One per world, registered once, so a click handler may freely enable, disable or destroy canvases (the world's
/// consumer list is never changed while it is walked). A press goes to the topmost live button under the pointer
/// (the last drawn: highest sorting order, then last in hierarchy order); when that button is interactable the
/// press is captured.
/// </summary>
internal sealed partial class CanvasInput : IInputConsumer
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<(Button Button, ScreenRect Rect)> _buttons = [];

    public static CanvasInput Of(World world) => world.Service(static w =>
    {
        var made = new CanvasInput();
        w.InputConsumers.Add(made);
        return made;
    });

    /// <summary>The button the current press went down on, while it is held.</summary>
    public Button? Pressed { get; private set; }

    /// <summary>The topmost live button under the pointer at this frame's input step, or null.</summary>
    public Button? Hovered { get; private set; }


    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void ProcessInput(World world)
    {
        InputState input = world.Input;
        // A button switched off or destroyed during its press loses it; the press stays the interface's.
        if (Pressed is not null && !Pressed.IsActiveAndEnabled) Pressed = null;

        Hovered = TopmostAt(world, input.PointerPosition);
        Navigate(world);
        if (input.RawPointerDown)
        {
            Pressed = null;
            Button? hit = Hovered;
            if (hit is not null && hit.interactable)
            {
                Pressed = hit;
                input.CapturePointer();
            }
        }
        // Not "else": a click shorter than a frame goes down and up in the same frame, in that order.
        if (input.RawPointerUp && Pressed is not null)
        {
            Button pressed = Pressed;
            Pressed = null;
            if (pressed.interactable && TopmostAt(world, input.PointerPosition) == pressed) Click(world, pressed);
        }
    }

    private Button? TopmostAt(World world, System.Numerics.Vector2 point)
    {
        _buttons.Clear();
        // The screen layers' order is the draw order, so the button that takes the press is the one seen on top.
        IReadOnlyList<Rendering.IScreenLayer> layers = world.Service(Rendering.ScreenLayers.Create).Layers;
        for (int i = 0; i < layers.Count; i++)
            if (layers[i] is Canvas canvas && _canvases.Contains(canvas)) canvas.CollectButtons(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (_buttons[i].Rect.Contains(point)) return _buttons[i].Button;
        return null;
    }

    private static void Click(World world, Button button)
    {
        if (world.RethrowCallbackErrors) { button.onClick.Invoke(); return; }
        try { button.onClick.Invoke(); }
        catch (Exception e)
        {
            world.Log.Error($"Click handler of button '{button.Object.Name}': {e}");
        }
    }
}
