using System.Numerics;

namespace SpeedTrap.Platform.Input;

/// <summary>
/// Input set by code: tests and the autoplay hold the pointer or keys, or queue actions for given frames.
/// The state changes only at <see cref="Poll"/>, so a change made mid-frame is seen from the next frame on.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> _keys = [];
    private readonly HashSet<KeyCode> _nextKeys = [];
    private readonly HashSet<KeyCode> _taps = [];
    private readonly HashSet<KeyCode> _nextTaps = [];
    private readonly SortedDictionary<long, List<Action<ScriptedInput>>> _schedule = [];
    private bool _nextPointer;
    private bool _nextClick;
    private Vector2 _nextPosition = new(640, 360);

    public bool PointerHeld { get; private set; }

    public Vector2 PointerPosition { get; private set; } = new(640, 360);

    public bool PointerClicked { get; private set; }

    public bool IsKeyHeld(KeyCode key) => _keys.Contains(key);

    public bool WasKeyTapped(KeyCode key) => _taps.Contains(key) && !_keys.Contains(key);

    /// <summary>Holds or releases the pointer from the next frame on.</summary>
    public void SetPointer(bool held) => _nextPointer = held;

    /// <summary>Presses and releases the pointer before the next frame reads the devices, as a click shorter than a frame.</summary>
    public void ClickPointer() => _nextClick = true;

    /// <summary>Moves the pointer (window pixels) from the next frame on.</summary>
    public void MovePointer(Vector2 position) => _nextPosition = position;

    public void SetKey(KeyCode key, bool held)
    {
        if (held) _nextKeys.Add(key); else _nextKeys.Remove(key);
    }

    /// <summary>Presses and releases the key before the next frame reads the devices, as a tap shorter than a frame.</summary>
    public void TapKey(KeyCode key) => _nextTaps.Add(key);

    /// <summary>Runs <paramref name="action"/> at the start of the given frame, before its state is read.</summary>
    public void At(long frame, Action<ScriptedInput> action)
    {
        if (!_schedule.TryGetValue(frame, out List<Action<ScriptedInput>>? list)) _schedule[frame] = list = [];
        list.Add(action);
    }

    public void Poll(long frame)
    {
        while (_schedule.Count > 0)
        {
            long first = _schedule.Keys.First();
            if (first > frame) break;
            List<Action<ScriptedInput>> due = _schedule[first];
            _schedule.Remove(first);
            foreach (Action<ScriptedInput> a in due) a(this);
        }
        PointerHeld = _nextPointer;
        PointerClicked = _nextClick && !_nextPointer;
        _nextClick = false;
        PointerPosition = _nextPosition;
        _keys.Clear();
        // A plain loop: UnionWith would box an enumerator every frame.
        foreach (KeyCode key in _nextKeys) _keys.Add(key);
        _taps.Clear();
        if (_nextTaps.Count == 0) return;
        foreach (KeyCode key in _nextTaps) _taps.Add(key);
        _nextTaps.Clear();
    }
}
