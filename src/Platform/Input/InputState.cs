using System.Numerics;

namespace SpeedTrap.Platform.Input;

/// <summary>
/// This frame's input: the primary pointer's down, up and held state, keys held, pressed and released,
/// and the axes "Vertical" (up/down arrows, W/S) and "Horizontal" (right/left arrows, D/A), each moving toward
/// its target (−1, 0 or 1) at 3 units per second. A press the interface took (it landed on a button) does not
/// count as a pointer press for the game.
/// </summary>
public sealed class InputState
{
    /// <summary>How fast an axis moves toward its target, in units per second.</summary>
    public const float AxisSpeed = 3f;

    private static readonly KeyCode[] TrackedKeys = Enum.GetValues<KeyCode>();
    private readonly IInputSource _source;
    private HashSet<KeyCode> _held = [];
    private HashSet<KeyCode> _previous = [];
    private readonly HashSet<KeyCode> _tapped = [];
    private readonly HashSet<KeyCode> _consumed = [];
    private bool _pointerHeld;
    private bool _pointerWasHeld;
    private bool _pointerClicked;
    private float _vertical;
    private float _horizontal;
    private long _frame;

    public InputState(IInputSource source) => _source = source;

    public IInputSource Source => _source;

    /// <summary>
    /// The raw pointer went down this frame (the interface reads this; game code uses <see cref="PointerDown"/>).
    /// A click shorter than a frame shows as a frame where the pointer went both down and up, in that order.
    /// </summary>
    public bool RawPointerDown => (_pointerHeld && !_pointerWasHeld) || _pointerClicked;

    public bool RawPointerUp => (!_pointerHeld && _pointerWasHeld) || _pointerClicked;

    public bool RawPointerHeld => _pointerHeld;

    /// <summary>True while the current press belongs to the interface (it went down on a button).</summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>The primary pointer went down this frame (not on an interface button).</summary>
    public bool PointerDown => RawPointerDown && !PointerCaptured;

    /// <summary>The primary pointer went up this frame (a press that did not belong to the interface).</summary>
    public bool PointerUp => RawPointerUp && !PointerCaptured;

    /// <summary>The primary pointer is held (a press that does not belong to the interface).</summary>
    public bool PointerHeld => _pointerHeld && !PointerCaptured;

    public Vector2 PointerPosition { get; private set; }

    public bool GetKey(KeyCode key) => _held.Contains(key) && !_consumed.Contains(key);

    /// <summary>The key went down this frame; also true for a key tapped (down and up) within the frame.</summary>
    public bool GetKeyDown(KeyCode key) =>
        ((_held.Contains(key) && !_previous.Contains(key)) || _tapped.Contains(key)) && !_consumed.Contains(key);

    /// <summary>The key went up this frame; also true for a key tapped (down and up) within the frame.</summary>
    public bool GetKeyUp(KeyCode key) =>
        ((!_held.Contains(key) && _previous.Contains(key)) || _tapped.Contains(key)) && !_consumed.Contains(key);

    /// <summary>
    /// Takes the key for this frame: the rest of the frame reads it as neither held, pressed nor released. The
    /// interface calls this in the input step for a key it acted on (Escape closing a card), so no component acts on
    /// it too.
    /// </summary>
    public void ConsumeKey(KeyCode key) => _consumed.Add(key);

    public bool GetKey(int keyNumber) => GetKey((KeyCode)keyNumber);
    public bool GetKeyDown(int keyNumber) => GetKeyDown((KeyCode)keyNumber);
    public bool GetKeyUp(int keyNumber) => GetKeyUp((KeyCode)keyNumber);

    /// <summary>The smoothed value of the axis "Vertical" or "Horizontal", −1 to 1; 0 for other names.</summary>
    public float GetAxis(string name) => name switch
    {
        "Vertical" => _vertical,
        "Horizontal" => _horizontal,
        _ => 0f,
    };

    /// <summary>Called by the interface when the press that went down this frame landed on one of its buttons.</summary>
    public void CapturePointer() => PointerCaptured = true;

    internal void BeginFrame(float dt)
    {
        _frame++;
        // A capture lasts for the press it took, through its release frame.
        if (!_pointerHeld) PointerCaptured = false;

        _source.Poll(_frame);
        _pointerWasHeld = _pointerHeld;
        _pointerHeld = _source.PointerHeld;
        // A whole click between two reads, from up to up: both its press and its release belong to this frame.
        _pointerClicked = !_pointerHeld && !_pointerWasHeld && _source.PointerClicked;
        PointerPosition = _source.PointerPosition;
        if (RawPointerDown) PointerCaptured = false;

        // Swap rather than copy: copying one set into the other boxes an enumerator every frame.
        (_previous, _held) = (_held, _previous);
        _held.Clear();
        _tapped.Clear();
        _consumed.Clear();
        foreach (KeyCode key in TrackedKeys)
        {
            if (key == KeyCode.None) continue;
            if (_source.IsKeyHeld(key)) _held.Add(key);
            // A tap between two reads shows as a press and a release in this one frame, not as nothing.
            else if (_source.WasKeyTapped(key)) _tapped.Add(key);
        }

        _vertical = MoveAxis(_vertical, Target(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S), dt);
        _horizontal = MoveAxis(_horizontal, Target(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A), dt);
    }

    private float Target(KeyCode plus1, KeyCode plus2, KeyCode minus1, KeyCode minus2)
    {
        float t = 0f;
        if (_held.Contains(plus1) || _held.Contains(plus2)) t += 1f;
        if (_held.Contains(minus1) || _held.Contains(minus2)) t -= 1f;
        return t;
    }

    private static float MoveAxis(float value, float target, float dt)
    {
        float step = AxisSpeed * dt;
        return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }
}
