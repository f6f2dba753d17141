using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Loop;

// The object registry: creation, look-ups, destruction and survival across scene loads.
public sealed partial class World
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<(SceneObject Object, double At)> _delayedDestroy = [];
    private readonly List<Component> _pendingSetUp = [];
    private int _buildDepth;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an object at the origin, as a root or as a child of <paramref name="parent"/> (local placement zero).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        _objects.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Creates an object at a world position and rotation.</summary>
    public SceneObject CreateObject(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject obj = CreateObject(name, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with set-up deferred: components added inside get their set-up (and enable)
    /// when the outermost build ends, in the order they were added, so a component's set-up sees the whole tree.
    /// Scene loads and template instantiation build this way.
    /// </summary>
    public T Build<T>(Func<T> build)
    {
        _buildDepth++;
        T result;
        try { result = build(); }
        finally { _buildDepth--; }
        if (_buildDepth == 0)
        {
            FlushSetUp();
            Simulation?.Built();
        }
        return result;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in _objects)
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject o in _objects)
            if (!o.IsDestroyed && o.CompareTag(tag) && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>The first root object with this name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (SceneObject o in _objects)
            if (!o.IsDestroyed && o.Transform.Parent is null && o.Name == name) return o;
        return null;
    }

    /// <summary>Every component of type T on active objects (or on all objects with <paramref name="includeInactive"/>).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (Component c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (Component c in o.Components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>
    /// Destroys the object and its descendants. From this moment their components get no callbacks;
    /// at the end of the frame they are disabled, get their destroy callback and leave the tree.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject obj, float seconds)
    {
        if (seconds <= 0f) { Destroy(obj); return; }
        _delayedDestroy.Add((obj, Time.Elapsed + seconds));
    }

    /// <summary>Removes one component at the end of the frame; it gets no callbacks from now on.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        bool wasLive = IsLive(component);
        component.IsDestroyed = true;
        Routines.StopAll(component);
        Unlist(component);
        _pendingComponentDestroy.Add((component, wasLive));
    }

    private readonly List<(Component Component, bool WasLive)> _pendingComponentDestroy = [];

    /// <summary>Keeps a root object (and its tree) when scenes are loaded.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.Object;
        root.SurvivesSceneLoads = true;
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (Component c in obj.Components)
        {
            c.IsDestroyed = true;
            Routines.StopAll(c);
            Unlist(c);
        }
        foreach (Transform child in obj.Transform.Children)
            if (!child.Object.IsDestroyed) MarkDestroyed(child.Object);
    }

    /// <summary>End of frame: finish the destroys requested during the frame.</summary>
    private void ProcessDestroys()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At > Time.Elapsed + 1e-9) continue;
            SceneObject o = _delayedDestroy[i].Object;
            _delayedDestroy.RemoveAt(i);
            Destroy(o);
        }
        while (_pendingComponentDestroy.Count > 0)
        {
            (Component c, bool wasLive) = _pendingComponentDestroy[0];
            _pendingComponentDestroy.RemoveAt(0);
            if (wasLive && c.EnableReported) SafeCall(c, static x => x.OnDisable());
            c.EnableReported = false;
            if (c.CreateDone) SafeCall(c, static x => x.OnDestroy());
            c.Object.RemoveComponent(c);
        }
        while (_pendingDestroy.Count > 0)
        {
            SceneObject o = _pendingDestroy[0];
            _pendingDestroy.RemoveAt(0);
            FinishDestroy(o);
        }
    }

    private void FinishDestroy(SceneObject obj)
    {
        foreach (Transform child in obj.Transform.Children.ToArray()) FinishDestroy(child.Object);
        foreach (Component c in obj.Components.ToArray())
        {
            if (c.EnableReported) SafeCall(c, static x => x.OnDisable());
            c.EnableReported = false;
            if (c.CreateDone) SafeCall(c, static x => x.OnDestroy());
        }
        obj.Transform.DetachForDestroy();
        _objects.Remove(obj);
    }

    /// <summary>Destroys every object not kept across loads, at once (used by scene loads at the end of a frame).</summary>
    internal void DestroySceneObjects()
    {
        foreach (SceneObject o in _objects.ToArray())
        {
            if (o.Transform.Parent is not null || o.SurvivesSceneLoads || o.IsDestroyed) continue;
            Destroy(o);
        }
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            if (_delayedDestroy[i].Object.IsDestroyed) _delayedDestroy.RemoveAt(i);
        ProcessDestroys();
    }
}
