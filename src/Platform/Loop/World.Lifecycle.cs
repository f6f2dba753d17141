using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Loop;

// Component lifecycle: set-up, enable and disable, and the per-callback lists the frame loop walks.
public sealed partial class World
{
    private readonly List<Component> _physicsList = [];
    private readonly List<Component> _frameList = [];
    private readonly List<Component> _lateList = [];
    private readonly List<Component> _startPending = [];

    /// <summary>Rethrow exceptions from component callbacks instead of logging them (tests turn this on).</summary>
    public bool RethrowCallbackErrors { get; set; }

    internal void OnComponentAdded(Component c)
    {
        c.Callbacks = CallbackMasks.For(c.GetType());
        if (_buildDepth > 0) { _pendingSetUp.Add(c); return; }
        SetUpIfActive(c);
    }

    private void FlushSetUp()
    {
        // Set-up may build more (a spawner instantiating a car); those join the end of the queue.
        for (int i = 0; i < _pendingSetUp.Count; i++) SetUpIfActive(_pendingSetUp[i]);
        _pendingSetUp.Clear();
    }

    private void SetUpIfActive(Component c)
    {
        if (c.IsDestroyed || c.CreateDone || !c.Object.ActiveInHierarchy) return;
        c.CreateDone = true;
        SafeCall(c, static x => x.OnCreate());
        UpdateLiveState(c);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.CreateDone) return;
        UpdateLiveState(c);
    }

    internal void OnActivationChanged(SceneObject obj, bool active)
    {
        foreach (Component c in obj.Components.ToArray())
        {
            if (active && !c.CreateDone)
            {
                if (_buildDepth > 0) { if (!_pendingSetUp.Contains(c)) _pendingSetUp.Add(c); }
                else SetUpIfActive(c);
                continue;
            }
            if (!active) Routines.StopAll(c);
            UpdateLiveState(c);
        }
    }

    internal void OnParentChanged(SceneObject obj) { }

    internal static bool IsLive(Component c) => c.CreateDone && !c.IsDestroyed && c.enabled && c.Object.ActiveInHierarchy;

    private void UpdateLiveState(Component c)
    {
        // A destroyed component is disabled once, by the destroy at the end of the frame.
        if (c.IsDestroyed) return;
        bool live = IsLive(c);
        if (live == c.EnableReported) return;
        c.EnableReported = live;
        if (live)
        {
            List(c);
            SafeCall(c, static x => x.OnEnable());
        }
        else
        {
            Unlist(c);
            SafeCall(c, static x => x.OnDisable());
        }
    }

    private void List(Component c)
    {
        if ((c.Callbacks & CallbackMask.PhysicsStep) != 0) _physicsList.Add(c);
        if ((c.Callbacks & CallbackMask.Frame) != 0) _frameList.Add(c);
        if ((c.Callbacks & CallbackMask.LateFrame) != 0) _lateList.Add(c);
        if (!c.StartDone && !_startPending.Contains(c)) _startPending.Add(c);
    }

    private void Unlist(Component c)
    {
        if ((c.Callbacks & CallbackMask.PhysicsStep) != 0) _physicsList.Remove(c);
        if ((c.Callbacks & CallbackMask.Frame) != 0) _frameList.Remove(c);
        if ((c.Callbacks & CallbackMask.LateFrame) != 0) _lateList.Remove(c);
    }

    /// <summary>
    /// Runs a callback; an exception is logged with the component's name (or rethrown in tests) and the loop goes on.
    /// The same failure again (same component type, object and message) is only counted, and the log gives the count when it closes.
    /// </summary>
    internal void SafeCall(Component c, Action<Component> call)
    {
        if (RethrowCallbackErrors) { call(c); return; }
        try { call(c); }
        catch (Exception e)
        {
            string where = $"{c.GetType().Name} on '{c.Object.Name}'";
            Log.ErrorOnce($"{where}: {e.GetType().Name}: {e.Message}", $"{where}: {e}");
        }
    }

    /// <summary>Calls the trigger-enter callback of every live component on the object (the physics layer's contact phase).</summary>
    public void SendTriggerEnter(SceneObject obj, Physics.Collider other) =>
        SendContact(obj, other, static (c, o) => c.OnTriggerEnter(o));

    public void SendTriggerExit(SceneObject obj, Physics.Collider other) =>
        SendContact(obj, other, static (c, o) => c.OnTriggerExit(o));

    public void SendCollision(SceneObject obj, Physics.Collision collision) =>
        SendContact(obj, collision, static (c, o) => c.OnCollision(o));

    // Buffers for the components of the object being told, one per nesting level (a contact callback may cause
    // another), so that callbacks may add or remove components while they are told, and nothing is allocated.
    private readonly List<Component[]> _contactBuffers = [];
    private int _contactDepth;

    private void SendContact<T>(SceneObject obj, T argument, Action<Component, T> call)
    {
        IReadOnlyList<Component> components = obj.Components;
        int n = components.Count;
        if (_contactDepth == _contactBuffers.Count) _contactBuffers.Add(new Component[Math.Max(8, n)]);
        Component[] buffer = _contactBuffers[_contactDepth];
        if (buffer.Length < n) _contactBuffers[_contactDepth] = buffer = new Component[Math.Max(n, buffer.Length * 2)];
        for (int i = 0; i < n; i++) buffer[i] = components[i];
        _contactDepth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                Component c = buffer[i];
                buffer[i] = null!;
                if (IsLive(c)) SafeCall(c, argument, call);
            }
        }
        finally
        {
            _contactDepth--;
        }
    }

    private void SafeCall<T>(Component c, T argument, Action<Component, T> call)
    {
        if (RethrowCallbackErrors) { call(c, argument); return; }
        try { call(c, argument); }
        catch (Exception e)
        {
            string where = $"{c.GetType().Name} on '{c.Object.Name}'";
            Log.ErrorOnce($"{where}: {e.GetType().Name}: {e.Message}", $"{where}: {e}");
        }
    }
}
