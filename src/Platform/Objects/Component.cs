using System.Collections;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Routines;

namespace SpeedTrap.Platform.Objects;

/// <summary>
/// A behaviour on a scene object. The frame loop calls the overridden callbacks:
/// <see cref="OnCreate"/> once at set-up (when the object is first active), <see cref="OnEnable"/> each time the
/// component becomes enabled and active, <see cref="OnStart"/> once before its first frame, then every physics step
/// <see cref="OnPhysicsStep"/>, every frame <see cref="OnFrame"/> and <see cref="OnLateFrame"/>, and
/// <see cref="OnDisable"/> / <see cref="OnDestroy"/> at the end. Trigger and collision callbacks arrive after each physics step.
/// Only enabled components on active objects get frame, physics and contact callbacks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is on (set when added).</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public World World => Object.World;

    /// <summary>The enabled flag; a disabled component gets no frame, physics or contact callbacks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    // Lifecycle bookkeeping kept by the world.
    internal bool CreateDone;
    internal bool StartDone;
    internal bool EnableReported;
    internal CallbackMask Callbacks;

    public string name => Object.Name;
    public string tag => Object.Tag;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollision(Collision collision) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine on this component; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public void StopRoutine(Routine routine) => World.Routines.Stop(routine);
}
