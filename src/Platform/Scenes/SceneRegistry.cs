using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Scenes;

/// <summary>A scene known to the game: its name, build index and the code that builds it.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<World> Build);

/// <summary>
/// Scenes by name and build index. A load takes effect at the end of the frame: every object not kept across
/// loads is destroyed, the new scene is built and its components are set up.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<SceneEntry> _scenes = [];
    private SceneEntry? _pending;

    internal SceneRegistry(World world) => _world = world;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public SceneEntry? Active { get; private set; }

    /// <summary>The active scene's build index, or −1 before the first load.</summary>
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;

    public string ActiveName => Active?.Name ?? "";

    public IReadOnlyList<SceneEntry> All => _scenes;

    /// <summary>The scene waiting to be loaded at the end of this frame, if any.</summary>
    public SceneEntry? Pending => _pending;

    /// <summary>Loads completed since the world started.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registers a scene; build indices must be unique.</summary>
    public void Register(string name, int buildIndex, Action<World> build)
    {
        if (_scenes.Exists(s => s.Name == name || s.BuildIndex == buildIndex))
            throw new InvalidOperationException($"Scene '{name}' or build index {buildIndex} is registered twice.");
        _scenes.Add(new SceneEntry(name, buildIndex, build));
    }

    public SceneEntry? Find(string name) => _scenes.Find(s => s.Name == name);

    public SceneEntry? Find(int buildIndex) => _scenes.Find(s => s.BuildIndex == buildIndex);

    /// <summary>Asks for a load at the end of the frame; the last request in a frame wins.</summary>
    public void Load(string name) =>
        _pending = Find(name) ?? throw new KeyNotFoundException($"No scene named '{name}'.");

    public void Load(int buildIndex) =>
        _pending = Find(buildIndex) ?? throw new KeyNotFoundException($"No scene with build index {buildIndex}.");

    /// <summary>Reloads the active scene (by its build index).</summary>
    public void Reload() => Load(ActiveBuildIndex);

    /// <summary>Loads a scene now, outside the frame loop (the hosts' first scene).</summary>
    public void LoadImmediately(string name)
    {
        _pending = Find(name) ?? throw new KeyNotFoundException($"No scene named '{name}'.");
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        // The load itself lives in its own method: its lambda's captured state would otherwise be allocated on
        // every call, including the usual frame with nothing to load.
        if (_pending is not null) Load(_pending);
    }

    private void Load(SceneEntry next)
    {
        _pending = null;
        _world.DestroySceneObjects();
        Active = next;
        LoadCount++;
        _world.Build(() => { next.Build(_world); return 0; });
    }
}
