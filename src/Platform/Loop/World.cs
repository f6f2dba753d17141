using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Routines;
using SpeedTrap.Platform.Scenes;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Templates;

namespace SpeedTrap.Platform.Loop;

/// <summary>
/// One running game: the object tree, the frame loop and the services every component reaches through
/// <see cref="Objects.Component.World"/> (time, input, scenes, templates, routines, preferences, resources, log, random).
/// The window host and the headless host both drive it through <see cref="RunFrame"/>.
/// </summary>
public sealed partial class World
{
    public World(WorldServices services)
    {
        Log = services.Log;
        Prefs = services.Prefs;
        Resources = services.Resources;
        Random = services.Random;
        Input = new InputState(services.InputSource);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Templates = new TemplateRegistry(this);
    }

    public GameTime Time { get; } = new();

    /// <summary>Who holds the game paused (the pause menu, a lost focus, the rewarded break).</summary>
    public PauseState Pause { get; } = new();
    public InputState Input { get; }
    public Log Log { get; }
    public PreferenceStore Prefs { get; }
    public ResourceLoader Resources { get; }
    public RandomSource Random { get; }
    public RoutineScheduler Routines { get; }
    public SceneRegistry Scenes { get; }
    public TemplateRegistry Templates { get; }

    /// <summary>The physics world stepped after the components' physics steps (set by the physics layer).</summary>
    public IPhysicsSimulation? Simulation { get; set; }

    /// <summary>Draws a frame in the draw phase; null in the headless host.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The software mixer, once anything has asked for it (<see cref="Audio.AudioMixer.Of"/>); mixed every frame after the late-frame callbacks.</summary>
    public Audio.AudioMixer? Audio { get; internal set; }

    /// <summary>Systems that act right after input is read each frame (the interface's pointer handling).</summary>
    public List<IInputConsumer> InputConsumers { get; } = [];

    /// <summary>
    /// Whether this world will ever be drawn (default true). The host sets it false before the first scene loads when
    /// nothing will draw the world: the headless process, and the runs the game plays for itself (the upgrade
    /// preview, the bots). A world that is never drawn skips what only drawing needs: level and car builders make no
    /// mesh vertices, merged scenery, textures, car body models or level pictures, and particle systems make no pool.
    /// Everything the simulation reads (colliders and the numbers they are built from, triggers, waypoints, the
    /// navigation mesh, the spawn point, the car's physics) is built exactly as in a drawn world, so a run in either
    /// ends the same to the bit.
    /// </summary>
    public bool IsDrawn { get; set; } = true;

    /// <summary>Window size in pixels (the headless host keeps the default).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Set to ask the host to stop after the current frame (the window closed, Escape).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Services shared by every world service; lets systems look each other up without statics.</summary>
    private readonly Dictionary<Type, object> _extensions = [];

    /// <summary>A per-world singleton service, created on first use (the physics world, the skid-mark manager registry, ...).</summary>
    public T Service<T>(Func<World, T> create) where T : class
    {
        if (_extensions.TryGetValue(typeof(T), out object? existing)) return (T)existing;
        T made = create(this);
        _extensions[typeof(T)] = made;
        return made;
    }

    /// <summary>The per-world service of type T if one was created, else null.</summary>
    public T? TryGetService<T>() where T : class =>
        _extensions.TryGetValue(typeof(T), out object? existing) ? (T)existing : null;
}
