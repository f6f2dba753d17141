using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Draws the level menu's pictures of the levels that have none (never played here, or their track file changed),
/// while the level waits before its run: one level at a time is built into a world of its own on a worker thread
/// (as a headless run is), its meshes go to the GPU a little each frame, and once all are there its picture camera's
/// view is drawn and kept. No frame carries more than one small drawing of it. Only in the window: headless it does
/// nothing. The level being played is left to its own <see cref="LevelPictureTaker"/>.
/// </summary>
public sealed class LevelPictureBaker : Component
{
    /// <summary>Vertices sent to the GPU ahead of a picture in one frame (about a millisecond's work).</summary>
    public const int UploadVerticesPerFrame = 20_000;

    /// <summary>The pre-run group (tag "UIButtons"): pictures are drawn only while it shows or a menu is open over it, never during a run.</summary>
    public SceneObject? UIButtons;

    /// <summary>The level menu's screen: while it is open, work goes on even with the pre-run group hidden.</summary>
    public SceneObject? LevelMenu;

    /// <summary>
    /// Frames the level is left to settle before the first build starts (its own first uploads and picture come
    /// first), unless the level menu is opened sooner; default 120, two seconds at 60 frames a second.
    /// </summary>
    public int settleFrames = 120;

    private Task<(World World, Camera? Camera)>? _building;
    private int _frames;
    private int _level;
    // Set once no level is left to draw: nothing brings one back while this scene lasts.
    private bool _allDrawn;
    private readonly bool[] _tried = new bool[LevelBuilder.LevelCount + 1];

    /// <summary>Levels built off-screen in this scene so far (for tests: none headless).</summary>
    public int Built { get; private set; }

    protected override void OnFrame()
    {
        if (_allDrawn || World.Renderer is null) return;
        bool menuOpen = LevelMenu is { ActiveInHierarchy: true };
        // During a run nothing is uploaded or drawn (a build under way goes on by itself on its thread).
        if (!menuOpen && UIButtons is not { ActiveInHierarchy: true }) return;
        if (_building is null)
        {
            if (++_frames < settleFrames && !menuOpen) return;
            if (NextLevel() is not int level)
            {
                _allDrawn = true;
                return;
            }
            _level = level;
            _tried[level] = true;
            int quality = GraphicsQuality.Of(World).Level;
            _building = BackgroundWork.Run("Level picture", () => BuildOffscreen(level, quality));
            return;
        }
        if (!_building.IsCompleted) return;
        if (_building.IsFaulted || _building.Result.Camera is null)
        {
            World.Log.Warning($"The picture of Level {_level} could not be drawn ({_building.Exception?.GetBaseException().Message ?? "no picture camera"}).");
            Finish();
            return;
        }
        (World scene, Camera camera) = (_building.Result.World, _building.Result.Camera);
        // Uploads in frames of their own, then the drawing in a frame that uploads nothing.
        if (!ViewCapture.UploadAhead(World, scene, UploadVerticesPerFrame)) return;
        if (ViewCapture.CaptureOffscreen(World, scene, camera, LevelPictures.Width, LevelPictures.Height) is { } picture)
            LevelPictures.Of(World).Store(_level, picture);
        Built++;
        Finish();
    }

    protected override void OnDestroy()
    {
        // A build still running finishes on its own; its world is dropped with it.
        _building?.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.World.Audio?.Dispose(); }, TaskScheduler.Default);
        _building = null;
    }

    private void Finish()
    {
        if (_building is { IsCompletedSuccessfully: true } done) done.Result.World.Audio?.Dispose();
        _building = null;
    }

    private int? NextLevel()
    {
        LevelPictures pictures = LevelPictures.Of(World);
        var own = World.FindAll<LevelPictureTaker>(includeInactive: true).Select(t => t.level).ToHashSet();
        for (int level = 1; level <= LevelBuilder.LevelCount; level++)
            if (!_tried[level] && !own.Contains(level) && !pictures.Has(level)) return level;
        return null;
    }

    // On a worker thread: the level as the window builds it (a world that is drawn, with no window of its own), in a
    // world that shares nothing with this one but the read-only content; never stepped, only drawn once.
    private static (World World, Camera? Camera) BuildOffscreen(int level, int quality)
    {
        var options = new GameOptions
        {
            Headless = true,
            Scene = LevelBuilder.SceneName(level),
            Width = LevelPictures.Width,
            Height = LevelPictures.Height,
        };
        World scene = GameStartup.CreateWorld(options, new ScriptedInput(), new Log(echoToStandardError: false), prefs: new PreferenceStore());
        GraphicsQuality.Of(scene).Level = quality;
        Camera? camera = scene.FindAll<LevelPictureTaker>(includeInactive: true).FirstOrDefault(t => t.level == level)?.GetComponent<Camera>();
        return (scene, camera);
    }
}
