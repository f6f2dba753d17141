using Raylib_cs;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// What a desktop player expects of the window, handled by the window host before each frame:
/// <list type="bullet">
/// <item>F11 or Alt+Enter switch between the window and borderless full screen;</item>
/// <item>the window's size (once it has rested for half a second) and its mode are kept in the preference store
/// ("windowWidth", "windowHeight", "windowFullscreen") and used at the next start;</item>
/// <item>losing the focus pauses the game (<see cref="PauseState.Focus"/>, with <see cref="PauseState.FocusLost"/>
/// raised for the pause menu) and getting it back releases that reason; the loop clamps the first frame back.</item>
/// </list>
/// </summary>
internal sealed class WindowControls
{
    public const string WidthKey = "windowWidth", HeightKey = "windowHeight", FullscreenKey = "windowFullscreen";

    /// <summary>The smallest window size remembered and restored (the interface stays readable down to it).</summary>
    public const int MinimumWidth = 640, MinimumHeight = 360;

    private const float SizeRestSeconds = 0.5f;
    private readonly World _world;
    private bool _fullscreen;
    private bool _focused;
    private bool _firstFrame = true;
    private bool _startFullscreen;
    private int _pendingWidth, _pendingHeight;
    private float _sizeRest = -1f;

    public WindowControls(World world, bool startFullscreen)
    {
        _world = world;
        _startFullscreen = startFullscreen;
    }

    /// <summary>The size and mode to open with: the command line's when it gave them, else the saved ones, else the defaults.</summary>
    public static (int Width, int Height, bool Fullscreen) Saved(PreferenceStore prefs, int width, int height, bool fullscreen)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int w = prefs.GetInt(WidthKey, width), h = prefs.GetInt(HeightKey, height);
        if (w < MinimumWidth || h < MinimumHeight || w > 16384 || h > 16384) (w, h) = (width, height);
        return (w, h, fullscreen || prefs.GetInt(FullscreenKey, 0) == 1);
    }

    /// <summary>True while the window fills the screen.</summary>
    public bool Fullscreen => _fullscreen;

    /// <summary>Before each frame, on the game thread.</summary>
    public void BeforeFrame(float realFrameTime)
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            _focused = Raylib.IsWindowFocused();
            if (_startFullscreen) Toggle();
        }
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) Toggle();
        TrackFocus();
        RememberSize(realFrameTime);
    }

    private void Toggle()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        _world.Prefs.SetInt(FullscreenKey, _fullscreen ? 1 : 0);
        _world.Log.Info(_fullscreen ? "Full screen." : "Windowed.");
    }

    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == _focused) return;
        _focused = focused;
        if (!focused)
        {
            _world.Pause.Hold(PauseState.Focus);
            _world.Pause.FocusLost = true;
            _world.Log.Info("The window lost the focus; the game is paused.");
        }
        else
        {
            _world.Pause.Release(PauseState.Focus);
            _world.Log.Info("The window has the focus again.");
        }
    }

    // A window being dragged larger changes size every frame; the size is saved once it rests.
    private void RememberSize(float dt)
    {
        if (_fullscreen) return;
        if (Raylib.IsWindowResized())
        {
            _pendingWidth = Raylib.GetScreenWidth();
            _pendingHeight = Raylib.GetScreenHeight();
            _sizeRest = SizeRestSeconds;
            return;
        }
        if (_sizeRest < 0f) return;
        _sizeRest -= dt;
        if (_sizeRest >= 0f) return;
        if (_pendingWidth < MinimumWidth || _pendingHeight < MinimumHeight) return;
        _world.Prefs.SetInt(WidthKey, _pendingWidth);
        _world.Prefs.SetInt(HeightKey, _pendingHeight);
    }
}
