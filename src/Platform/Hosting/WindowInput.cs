using System.Numerics;
using Raylib_cs;
using SpeedTrap.Platform.Input;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// The real devices of the window: the left mouse button (or the first touch, which the drawing library reports as
/// the left button) as the primary pointer, the pointer position in window pixels, and the keyboard mapped to the
/// game's key numbers. The drawing library reads the devices when a frame is shown; <see cref="Poll"/> copies that
/// state once per frame so every read in a frame agrees.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private static readonly Dictionary<KeyCode, KeyboardKey> KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> GameKeys = KeyMap.ToDictionary(p => p.Value, p => p.Key);
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _pressed = [];

    public bool PointerHeld { get; private set; }

    public bool PointerClicked { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Set by the window host once its window is open; until then every device reads as idle.</summary>
    internal bool WindowOpen { get; set; }

    public void Poll(long frame)
    {
        _held.Clear();
        _pressed.Clear();
        if (!WindowOpen)
        {
            PointerHeld = false;
            PointerClicked = false;
            return;
        }
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The button's events since the last frame catch a click that came and went between two frames.
        PointerClicked = PointerButtonEvents.Installed && PointerButtonEvents.Drain().Clicked && !PointerHeld;
        PointerPosition = Raylib.GetMousePosition();
        foreach ((KeyCode key, KeyboardKey windowKey) in KeyMap)
            if (Raylib.IsKeyDown(windowKey)) _held.Add(key);
        PollGamepad();
        // The window queues every key that went down since it last read the devices, even one already up again.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (GameKeys.TryGetValue((KeyboardKey)k, out KeyCode key)) _pressed.Add(key);
    }

    // The first gamepad, when one is connected: its buttons as keys, its triggers as keys past half way.
    private void PollGamepad()
    {
        const int Pad = 0;
        const float TriggerDown = 0.5f;
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        foreach ((KeyCode key, GamepadButton button) in PadMap)
            if (Raylib.IsGamepadButtonDown(Pad, button)) _held.Add(key);
        // Triggers rest at -1 on most pads (0 on some) and reach 1 fully pressed.
        if (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerDown) _held.Add(KeyCode.GamepadLeftTrigger);
        if (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerDown) _held.Add(KeyCode.GamepadRightTrigger);
    }

    private static readonly (KeyCode Key, GamepadButton Button)[] PadMap =
    [
        (KeyCode.GamepadA, GamepadButton.RightFaceDown),
        (KeyCode.GamepadB, GamepadButton.RightFaceRight),
        (KeyCode.GamepadX, GamepadButton.RightFaceLeft),
        (KeyCode.GamepadY, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftBumper, GamepadButton.LeftTrigger1),
        (KeyCode.GamepadRightBumper, GamepadButton.RightTrigger1),
        (KeyCode.GamepadLeftTrigger, GamepadButton.LeftTrigger2),
        (KeyCode.GamepadRightTrigger, GamepadButton.RightTrigger2),
        (KeyCode.GamepadBack, GamepadButton.MiddleLeft),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadDpadUp, GamepadButton.LeftFaceUp),
        (KeyCode.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDpadLeft, GamepadButton.LeftFaceLeft),
        (KeyCode.GamepadDpadRight, GamepadButton.LeftFaceRight),
    ];

    public bool IsKeyHeld(KeyCode key) => _held.Contains(key);

    public bool WasKeyTapped(KeyCode key) => _pressed.Contains(key) && !_held.Contains(key);

    /// <summary>The gamepad buttons a game key reads (a trigger key also reads its trigger's travel); empty for keyboard keys.</summary>
    public static IEnumerable<GamepadButton> ToGamepadButtons(KeyCode key) => PadMap.Where(p => p.Key == key).Select(p => p.Button);

    /// <summary>The window's key for one of the game's key numbers, or <see cref="KeyboardKey.Null"/> when it has none.</summary>
    public static KeyboardKey ToWindowKey(KeyCode key) => KeyMap.TryGetValue(key, out KeyboardKey k) ? k : KeyboardKey.Null;

    private static Dictionary<KeyCode, KeyboardKey> BuildKeyMap()
    {
        var map = new Dictionary<KeyCode, KeyboardKey>
        {
            [KeyCode.Backspace] = KeyboardKey.Backspace,
            [KeyCode.Tab] = KeyboardKey.Tab,
            [KeyCode.Return] = KeyboardKey.Enter,
            [KeyCode.Escape] = KeyboardKey.Escape,
            [KeyCode.Space] = KeyboardKey.Space,
            [KeyCode.UpArrow] = KeyboardKey.Up,
            [KeyCode.DownArrow] = KeyboardKey.Down,
            [KeyCode.RightArrow] = KeyboardKey.Right,
            [KeyCode.LeftArrow] = KeyboardKey.Left,
            [KeyCode.RightShift] = KeyboardKey.RightShift,
            [KeyCode.LeftShift] = KeyboardKey.LeftShift,
            [KeyCode.RightControl] = KeyboardKey.RightControl,
            [KeyCode.LeftControl] = KeyboardKey.LeftControl,
            [KeyCode.RightAlt] = KeyboardKey.RightAlt,
            [KeyCode.LeftAlt] = KeyboardKey.LeftAlt,
            [KeyCode.F11] = KeyboardKey.F11,
        };
        // Digits share their ASCII codes; the window names letters by their upper-case codes.
        for (int d = 0; d <= 9; d++) map[KeyCode.Alpha0 + d] = KeyboardKey.Zero + d;
        for (int l = 0; l < 26; l++) map[KeyCode.A + l] = KeyboardKey.A + l;
        return map;
    }
}
