using System.Numerics;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Ui;

// Keyboard and gamepad focus: the arrows or the d-pad move the focus to the nearest button that way, Enter or the
// gamepad's A clicks it. Only the buttons of the topmost canvas that has any take part, so a card or pop-up keeps
// the focus to itself. Moving the mouse hands control back to the pointer (the focus ring goes). A focused button that
// is hidden (a menu's page turned by its own arrow) hands the focus to a button shown in its place, so Enter can go
// on paging.
internal sealed partial class CanvasInput
{
    private readonly List<(Button Button, ScreenRect Rect)> _navigable = [];
    private Vector2 _lastPointer;
    private bool _hasLastPointer;
    private Vector2 _focusedCentre;

    /// <summary>The button the keyboard and gamepad act on, or null.</summary>
    public Button? Focused { get; set; }

    private void Navigate(World world)
    {
        InputState input = world.Input;
        if (_hasLastPointer && Vector2.DistanceSquared(input.PointerPosition, _lastPointer) > 4f) Focused = null;
        _lastPointer = input.PointerPosition;
        _hasLastPointer = true;

        Vector2 direction = Down(input, KeyCode.UpArrow, KeyCode.GamepadDpadUp) ? new Vector2(0f, -1f)
            : Down(input, KeyCode.DownArrow, KeyCode.GamepadDpadDown) ? new Vector2(0f, 1f)
            : Down(input, KeyCode.LeftArrow, KeyCode.GamepadDpadLeft) ? new Vector2(-1f, 0f)
            : Down(input, KeyCode.RightArrow, KeyCode.GamepadDpadRight) ? new Vector2(1f, 0f)
            : Vector2.Zero;
        bool activate = Down(input, KeyCode.Return, KeyCode.GamepadA)
            && !input.GetKey(KeyCode.LeftAlt) && !input.GetKey(KeyCode.RightAlt);
        bool focusLive = IsLive(Focused);
        if (Focused is not null && !focusLive)
        {
            CollectNavigable(world);
            Focused = At(_focusedCentre);
            focusLive = Focused is not null;
        }
        if (direction == Vector2.Zero && !(activate && focusLive))
        {
            if (!focusLive) Focused = null;
            return;
        }

        CollectNavigable(world);
        int at = Focused is null ? -1 : _navigable.FindIndex(b => b.Button == Focused);
        if (at < 0) Focused = null;
        if (direction != Vector2.Zero)
        {
            if (_navigable.Count == 0) return;
            Focused = at < 0 ? First() : Nearest(_navigable[at].Rect.Center, direction) ?? Focused;
            int focused = _navigable.FindIndex(b => b.Button == Focused);
            if (focused >= 0) _focusedCentre = _navigable[focused].Rect.Center;
            ConsumeNavigation(input);
            return;
        }
        if (at >= 0)
        {
            input.ConsumeKey(KeyCode.Return);
            input.ConsumeKey(KeyCode.GamepadA);
            _focusedCentre = _navigable[at].Rect.Center;
            Click(world, _navigable[at].Button);
        }
    }

    private static bool IsLive(Button? b) => b is not null && b.IsActiveAndEnabled && b.interactable && b.navigable;

    // The navigable button that covers this point of the window, or null.
    private Button? At(Vector2 point)
    {
        foreach ((Button b, ScreenRect r) in _navigable)
            if (r.Contains(point)) return b;
        return null;
    }

    private static bool Down(InputState input, KeyCode key, KeyCode pad) => input.GetKeyDown(key) || input.GetKeyDown(pad);

    private static void ConsumeNavigation(InputState input)
    {
        input.ConsumeKey(KeyCode.UpArrow);
        input.ConsumeKey(KeyCode.DownArrow);
        input.ConsumeKey(KeyCode.LeftArrow);
        input.ConsumeKey(KeyCode.RightArrow);
        input.ConsumeKey(KeyCode.GamepadDpadUp);
        input.ConsumeKey(KeyCode.GamepadDpadDown);
        input.ConsumeKey(KeyCode.GamepadDpadLeft);
        input.ConsumeKey(KeyCode.GamepadDpadRight);
    }

    // The interactable buttons of the topmost canvas that has any, with their window rectangles.
    private void CollectNavigable(World world)
    {
        _navigable.Clear();
        IReadOnlyList<Rendering.IScreenLayer> layers = world.Service(Rendering.ScreenLayers.Create).Layers;
        for (int i = layers.Count - 1; i >= 0 && _navigable.Count == 0; i--)
        {
            if (layers[i] is not Canvas canvas || !_canvases.Contains(canvas)) continue;
            _buttons.Clear();
            canvas.CollectButtons(_buttons);
            foreach ((Button b, ScreenRect r) in _buttons)
                if (b.interactable && b.navigable && r.Width > 0f && r.Height > 0f) _navigable.Add((b, r));
        }
    }

    // With nothing focused yet, the first arrow lands on the button nearest the top left.
    private Button First()
    {
        Button best = _navigable[0].Button;
        float bestScore = float.MaxValue;
        foreach ((Button b, ScreenRect r) in _navigable)
        {
            float score = r.Center.Y * 4f + r.Center.X;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    // The nearest button whose centre lies the given way, with sideways distance weighing double.
    private Button? Nearest(Vector2 from, Vector2 direction)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        var across = new Vector2(-direction.Y, direction.X);
        foreach ((Button b, ScreenRect r) in _navigable)
        {
            if (b == Focused) continue;
            Vector2 d = r.Center - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float score = ahead + 2f * MathF.Abs(Vector2.Dot(d, across));
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }
}
