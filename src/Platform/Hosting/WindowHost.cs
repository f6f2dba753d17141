using Raylib_cs;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// The default host: a native window (resizable, vsync; the renderer smooths edges offscreen) running the same frame loop as the headless
/// host, with the real time each frame took and the real mouse and keyboard. It stops when the window is closed
/// (or Escape is pressed), when the game asks to quit, or after <see cref="WindowOptions.Frames"/> frames.
/// Open one at a time, on the thread that runs the game.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions _options;
    private readonly WindowInput _input;
    private readonly WindowRenderer _renderer;
    private const int OpenAttempts = 3;
    private bool _closed;
    private string? _clickProblem;
    private AudioMixer? _mixer;

    private WindowHost(WindowOptions options, WindowInput input, WindowRenderer renderer)
    {
        _options = options;
        _input = input;
        _renderer = renderer;
    }

    public WindowRenderer Renderer => _renderer;

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Mean real frame time in seconds over the frames run after the first (0 before that).</summary>
    public double MeanFrameTime => _timedFrames > 0 ? _frameTimeSum / _timedFrames : 0;

    /// <summary>Longest real frame time in seconds after the first frame.</summary>
    public double LongestFrameTime { get; private set; }

    /// <summary>Frames after the first that took longer than <see cref="SlowFrameTime"/>.</summary>
    public int SlowFrames { get; private set; }

    /// <summary>A frame longer than this, in seconds, counts as slow (50 ms: three missed refreshes at 60 Hz).</summary>
    public const double SlowFrameTime = 0.05;

    private double _frameTimeSum;
    private long _timedFrames;

    /// <summary>
    /// The window size and mode to open with: the saved ones (left by the player last time, in
    /// <paramref name="prefs"/>), else the given defaults; <paramref name="fullscreen"/> asked for wins.
    /// </summary>
    public static (int Width, int Height, bool Fullscreen) SavedPlacement(Storage.PreferenceStore prefs, int width, int height, bool fullscreen) =>
        WindowControls.Saved(prefs, width, height, fullscreen);

    /// <summary>
    /// Opens the window. Throws <see cref="WindowUnavailableException"/> with a reason when there is no display, the
    /// native drawing library cannot be loaded, or the window or its OpenGL 3.3 context cannot be made.
    /// </summary>
    public static WindowHost Open(WindowOptions options, WindowInput input)
    {
        if (DisplayProbe.Problem() is string problem) throw new WindowUnavailableException(problem);
        // Watched from before the window is made: the display can go while the window library is still setting up.
        if (options.DisplayLost is { } lost) DisplayLossWatch.Install(lost, options.DisplayLostExitCode);

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            ConfigFlags flags = ConfigFlags.ResizableWindow;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            // A new window right after another one closed is now and then refused by the display's OpenGL driver
            // (the library shuts its side down cleanly when that happens); asking again a few times gets one.
            for (int attempt = 0; attempt < OpenAttempts && !Raylib.IsWindowReady(); attempt++)
            {
                Raylib.SetConfigFlags(flags);
                Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new WindowUnavailableException($"the native drawing library could not be loaded ({e.Message})", e);
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window or its OpenGL 3.3 context could not be created");

        // Escape closes the window unless the game has a pause menu for it.
        Raylib.SetExitKey(options.EscapeQuits ? KeyboardKey.Escape : KeyboardKey.Null);
        WindowRenderer renderer;
        try
        {
            renderer = new WindowRenderer();
        }
        catch (InvalidOperationException e)
        {
            Raylib.CloseWindow();
            throw new WindowUnavailableException(e.Message, e);
        }
        input.WindowOpen = true;
        string? clickProblem = PointerButtonEvents.TryInstall();
        return new WindowHost(options, input, renderer) { _clickProblem = clickProblem };
    }

    /// <summary>
    /// Runs the frame loop on <paramref name="world"/> until the window closes, the game quits or the frame limit is
    /// reached, then writes the screenshot if one was asked for. Returns the frames run.
    /// </summary>
    public long Run(World world)
    {
        world.Renderer = _renderer;
        if (_clickProblem is not null)
        {
            world.Log.Warning($"Mouse clicks are read once a frame, so a click shorter than a frame may be missed: {_clickProblem}.");
            _clickProblem = null;
        }
        // The device opens with the window; where there is none the mixer's blocks go nowhere, at the same pace.
        if (_options.Sound)
        {
            AudioMixer mixer = AudioMixer.Of(world);
            if (mixer.Output is null) mixer.Output = RaylibAudioOutput.OpenOrSilent(world.Log);
            _mixer = mixer;
        }
        var controls = new WindowControls(world, _options.Fullscreen);
        long? limit = _options.Frames;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && (limit is null || FramesRun < limit))
        {
            world.ScreenWidth = Raylib.GetScreenWidth();
            world.ScreenHeight = Raylib.GetScreenHeight();
            // The drawing library measures the frame that was just shown; the first frame has none behind it, and the
            // first frame's own time (uploads, first calls) is no game time: handed on, it would make the second frame
            // run a third of a second of physics at once.
            float dt = FramesRun <= 1 ? 1f / 60f : Raylib.GetFrameTime();
            if (!(dt > 0f)) dt = 1f / 60f;
            // The time read in frame n is frame n − 1's, so the first frame's (uploads, first calls) shows in frame 1.
            if (FramesRun > 1)
            {
                _frameTimeSum += dt;
                _timedFrames++;
                if (dt > SlowFrameTime) NoteSlowFrame(world, dt);
                LongestFrameTime = Math.Max(LongestFrameTime, dt);
            }
            _collectionsSeen = GC.CollectionCount(0);
            controls.BeforeFrame(dt);
            if (_options.DisplayLost is not null) DisplayLossWatch.Check();
            bool last = limit is not null && FramesRun + 1 >= limit;
            if (last && _options.ScreenshotPath is not null) _renderer.CaptureNextFrame(_options.ScreenshotPath);
            int loads = world.Scenes.LoadCount;
            world.RunFrame(_options.FixedFrameTime ?? dt);
            // A frame that loaded a scene is long anyway (it built the level and sent it to the GPU whole): the
            // collection of the build's garbage, which also moves the new scene's objects out of the youngest
            // generation, is done there and then, rather than in the frames that follow, where it took 15 to 25 ms
            // of the second frame in one window start in five.
            if (world.Scenes.LoadCount != loads) GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            GlExtensions.HoldShownFrame();
            FramesRun++;
        }
        // Stopped by the window or the game rather than the frame limit: picture the world as it was left.
        if (_options.ScreenshotPath is not null && _renderer.LastScreenshot is null)
        {
            _renderer.CaptureNextFrame(_options.ScreenshotPath);
            _renderer.Render(world);
        }
        return FramesRun;
    }

    /// <summary>Slow frames described in the log, one line each; past these only the count goes on.</summary>
    public const int SlowFramesLogged = 10;

    private int _collectionsSeen;

    // Counts a slow frame and, for the first few, logs where it went: its parts as the renderer timed them and the
    // garbage collections since the frame before.
    private void NoteSlowFrame(World world, float dt)
    {
        SlowFrames++;
        int collections = GC.CollectionCount(0);
        if (SlowFrames <= SlowFramesLogged)
        {
            world.Log.Info($"Slow frame {FramesRun - 1}: {dt * 1000f:F1} ms ({_renderer.PassTimes.LastFrame()}; "
                + $"{collections - _collectionsSeen} garbage collections since the frame before).");
            if (SlowFrames == SlowFramesLogged) world.Log.Info("Further slow frames are counted, not described.");
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (_options.DisplayLost is not null) DisplayLossWatch.Stop();
        _input.WindowOpen = false;
        // The recording is finished and the sound device closed before the window goes.
        _mixer?.Dispose();
        // GLFW's callback goes back to the drawing library's own before its window goes.
        PointerButtonEvents.Uninstall();
        GlExtensions.ReleaseFences();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
