namespace SpeedTrap.Platform.Ui;

/// <summary>
/// The click handlers of a button. Code attaches, removes and clears handlers at run time;
/// handlers run in the order they were attached, on the game thread, from the interface's input step.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action handler) => _listeners.Add(handler);

    /// <summary>Removes the last attachment of this handler (a delegate to the same method of the same object).</summary>
    public void RemoveListener(Action handler)
    {
        int i = _listeners.LastIndexOf(handler);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every handler; a handler attached or removed during the call takes effect from the next click.</summary>
    public void Invoke()
    {
        foreach (Action a in _listeners.ToArray()) a();
    }
}
