using System.Numerics;
using SpeedTrap.Game;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Resources;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Support;

/// <summary>
/// The game as it starts for a player, on the headless host: the game's own start-up (<see cref="GameSetup.Configure"/>,
/// the first scene), a preference file in a fresh temporary folder, the log captured (not echoed) and callback errors
/// rethrown so a failing component fails the test. Frames are 1/60 s unless told otherwise.
/// <para>
/// Typical use: <c>using var game = GameHarness.Launch(p => p.SetInt("levelreach", 3)); game.Frames(2);</c>.
/// Disposing deletes the temporary folder (unless the folder was handed on by <see cref="Relaunch"/>).
/// </para>
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly bool _ownsFolder;
    private bool _folderHandedOn;

    private GameHarness(string folder, bool ownsFolder, string? firstScene, float frameTime, Action<World>? configure = null)
    {
        Folder = folder;
        _ownsFolder = ownsFolder;
        PrefsFile = Path.Combine(folder, PreferencePaths.FileName);
        Log = new Log(echoToStandardError: false);
        Input = new ScriptedInput();
        World = GameStartup.CreateWorld(new GameOptions
            {
                // The first scene is opened as a launch opens it (its boot object may jump); any other is asked for by name.
                Headless = true, PrefsPath = PrefsFile, Scene = firstScene == GameSetup.FirstScene ? null : firstScene, FrameTime = frameTime,
            },
            Input, Log, world =>
            {
                world.RethrowCallbackErrors = true;
                configure?.Invoke(world);
            }, loadFirstScene: firstScene is not null);
        Prefs = World.Prefs;
        Host = new HeadlessHost(World, Input, frameTime);
    }

    /// <summary>
    /// Starts the game as a launch does: <paramref name="seed"/> writes the preferences found at launch (the file is
    /// written as the store saves it, then reopened), then <paramref name="firstScene"/> (the game's first scene by
    /// default; null for none) is loaded. <paramref name="configure"/> runs after the game's own set-up and before
    /// the first scene (extra test scenes or templates). No frame has run yet when this returns.
    /// </summary>
    public static GameHarness Launch(Action<PreferenceStore>? seed = null, string? firstScene = GameSetup.FirstScene,
        float frameTime = DefaultFrameTime, Action<World>? configure = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "speedtrap-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (seed is not null) seed(PreferenceStore.Open(Path.Combine(folder, PreferencePaths.FileName), new Log(echoToStandardError: false)));
        return new GameHarness(folder, ownsFolder: true, firstScene, frameTime, configure);
    }

    /// <summary>Starts the game with this exact preference file content (a hand-edited or damaged save).</summary>
    public static GameHarness LaunchWithFile(string prefsFileContent, string? firstScene = GameSetup.FirstScene)
    {
        string folder = Path.Combine(Path.GetTempPath(), "speedtrap-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PreferencePaths.FileName), prefsFileContent);
        return new GameHarness(folder, ownsFolder: true, firstScene, DefaultFrameTime);
    }

    /// <summary>
    /// Closes this game and launches it again on the same preference file (what a player quitting and restarting
    /// does). This harness must not be used afterwards; dispose the returned one.
    /// </summary>
    public GameHarness Relaunch(string? firstScene = GameSetup.FirstScene)
    {
        _folderHandedOn = true;
        return new GameHarness(Folder, ownsFolder: true, firstScene, Host.FrameTime);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public Log Log { get; }
    public PreferenceStore Prefs { get; }

    /// <summary>The temporary folder holding the preference file.</summary>
    public string Folder { get; }
    public string PrefsFile { get; }

    public float FrameTime => Host.FrameTime;

    /// <summary>The error lines logged so far.</summary>
    public IReadOnlyList<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>Every warning logged so far (messages only).</summary>
    public IReadOnlyList<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    public string ActiveScene => World.Scenes.ActiveName;

    /// <summary>Runs <paramref name="n"/> frames.</summary>
    public void Frames(int n) => Host.Run(n);

    /// <summary>Runs the frames that make up <paramref name="seconds"/> of game time (rounded to whole frames).</summary>
    public void Seconds(float seconds) => Frames(FramesFor(seconds));

    /// <summary>Whole frames in <paramref name="seconds"/> at this harness's frame time.</summary>
    public int FramesFor(float seconds) => (int)MathF.Round(seconds / Host.FrameTime);

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool Until(Func<bool> condition, int maxFrames) => Host.RunUntil(_ => condition(), maxFrames);

    /// <summary>Holds the pointer from the next frame on (optionally at a window position).</summary>
    public void PressPointer(Vector2? at = null)
    {
        if (at is Vector2 p) Input.MovePointer(p);
        Input.SetPointer(true);
    }

    /// <summary>Releases the pointer from the next frame on.</summary>
    public void ReleasePointer() => Input.SetPointer(false);

    /// <summary>
    /// Holds the pointer for <paramref name="seconds"/> (the frames in that time see it held, the first of them as the
    /// press), then releases it and runs one more frame, which sees the release.
    /// </summary>
    public void HoldFor(float seconds)
    {
        PressPointer();
        Frames(Math.Max(1, FramesFor(seconds)));
        ReleasePointer();
        Frames(1);
    }

    /// <summary>A click at a window position: the pointer goes down in one frame and up in the next (both are run).</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        PressPointer(screenPoint);
        Frames(1);
        ReleasePointer();
        Frames(1);
    }

    /// <summary>
    /// Clicks the button on <paramref name="button"/> where a player sees it (the centre of its window rectangle).
    /// Fails the test when the object is not a shown button.
    /// </summary>
    public void Click(SceneObject? button)
    {
        Assert.True(button is { ActiveInHierarchy: true, IsDestroyed: false }, $"button {button?.Name ?? "(none)"} is not shown");
        Platform.Ui.Button? b = button!.GetComponent<Platform.Ui.Button>();
        Assert.True(b is not null, $"{button.Name} is not a button");
        ClickAt(b!.rectTransform.ScreenRect().Center);
    }

    /// <summary>Clicks the shown button named <paramref name="name"/> (the first in the scene).</summary>
    public void Click(string name) =>
        Click(World.FindAll<Platform.Ui.Button>().FirstOrDefault(b => b.Object.Name == name)?.Object);

    /// <summary>Holds or releases a key from the next frame on.</summary>
    public void SetKey(KeyCode key, bool held) => Input.SetKey(key, held);

    /// <summary>Presses a key for one frame and releases it in the next (both are run).</summary>
    public void TapKey(KeyCode key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Asks for a scene load and runs frames until it has taken effect (at the end of the first frame): the new scene
    /// is built and set up, and its components have not had their first frame yet. False if it did not happen.
    /// </summary>
    public bool LoadScene(string name, int maxFrames = 5)
    {
        int before = World.Scenes.LoadCount;
        World.Scenes.Load(name);
        return Until(() => World.Scenes.LoadCount > before && World.Scenes.ActiveName == name, maxFrames);
    }

    /// <summary>Every live component of type T in the scene (active objects only).</summary>
    public List<T> FindAll<T>() where T : class => World.FindAll<T>();

    public T? Find<T>() where T : class => World.FindFirst<T>();

    public SceneObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public void Dispose()
    {
        if (!_ownsFolder || _folderHandedOn) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
