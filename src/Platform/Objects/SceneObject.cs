using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Objects;

/// <summary>
/// A node of the scene tree: name, tag, layer, activation, a transform and components.
/// Created only through its <see cref="Loop.World"/> (<see cref="World.CreateObject"/>), which keeps it registered.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>Tag used by scene look-ups ("Player", "SpawnPoint", ...); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; only such objects get callbacks.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>True once destroyed (the destroy has been requested; it completes at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when a scene is loaded (see <see cref="World.KeepAcrossSceneLoads"/>).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyActivationChanged(was);
    }

    /// <summary>Adds a component; its set-up runs at once unless a scene or template is being built (then when the build ends).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds an already constructed component (for components built with arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (component.Object is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Object = this;
        _components.Add(component);
        World.OnComponentAdded(component);
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.Object.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first T on this object or a descendant (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? c = child.Object.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        foreach (Transform child in Transform.Children)
            child.Object.CollectInChildren(result, includeInactive);
    }

    /// <summary>True when the tag matches exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    // The object moved: its colliders tell their physics world, which looks at them (and only them) next step.
    internal void CollidersMoved()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Physics.Collider c) c.Physics?.MarkDirty(c);
    }

    internal void HierarchyActivationChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        ApplyActivation(now);
    }

    private void ApplyActivation(bool active)
    {
        // Children whose own flag is off stay inactive either way.
        World.OnActivationChanged(this, active);
        foreach (Transform child in Transform.Children.ToArray())
            if (child.Object._activeSelf) child.Object.ApplyActivation(active);
    }
}
