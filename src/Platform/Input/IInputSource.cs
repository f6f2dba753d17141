using System.Numerics;

namespace SpeedTrap.Platform.Input;

/// <summary>
/// The devices as the loop reads them once per frame: the primary pointer (left mouse button or first touch)
/// and the keys held. The window host reads real devices; tests and replays script it.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, before the state below is read.</summary>
    void Poll(long frame);

    bool PointerHeld { get; }

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>
    /// True when the pointer went down and came up again since the last poll (a click shorter than a frame, which
    /// <see cref="PointerHeld"/> never shows). A source that cannot tell keeps this default, false.
    /// </summary>
    bool PointerClicked => false;

    bool IsKeyHeld(KeyCode key);

    /// <summary>
    /// True when the key went down since the last poll and was up again by this poll (a tap shorter than a frame,
    /// which <see cref="IsKeyHeld"/> never sees). A source that cannot tell keeps this default, false.
    /// </summary>
    bool WasKeyTapped(KeyCode key) => false;
}
