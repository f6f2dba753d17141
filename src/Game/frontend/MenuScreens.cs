using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// Which front-end screen is open on the level's canvas. Opening a screen hides what was showing (the pre-run buttons,
/// or the screen it was opened from) and closing it shows that again, so the level menu opened from the pause menu
/// goes back to the pause menu. Escape closes the open screen; with none open it opens the pause menu, and the pause
/// menu's Escape resumes. A gamepad's Start does what Escape does, and its B goes back: it closes the open screen (the
/// pause menu too, which resumes) and does nothing when none is open. Both are read in the input step (as the
/// interface's buttons are), so they work while the game is paused. While the pause menu is open the game is paused (the loop's game time stands still).
/// </summary>
public sealed class MenuScreens : Component, IInputConsumer
{
    /// <summary>The pre-run group (tag "UIButtons"); shown again when the last screen opened from it closes.</summary>
    public SceneObject? UIButtons;

    /// <summary>The pause menu's screen.</summary>
    public SceneObject? PauseMenu;

    private readonly List<(SceneObject Screen, SceneObject? Hidden)> _open = [];
    private bool _registered;

    /// <summary>The screen on top, or null when none is open.</summary>
    public SceneObject? Current => _open.Count > 0 ? _open[^1].Screen : null;

    /// <summary>True while the pause menu is open (also under a screen opened from it).</summary>
    public bool PauseOpen => _open.Exists(s => s.Screen == PauseMenu);

    /// <summary>Opens <paramref name="screen"/> over whatever shows now. Opening the screen on top again does nothing.</summary>
    public void Open(SceneObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (Current == screen) return;
        SceneObject? hidden = Current ?? (UIButtons is { ActiveSelf: true } ? UIButtons : null);
        hidden?.SetActive(false);
        _open.Add((screen, hidden));
        screen.SetActive(true);
        ApplyPause();
    }

    /// <summary>Closes the screen on top and shows what it hid.</summary>
    public void Close()
    {
        if (_open.Count == 0) return;
        (SceneObject screen, SceneObject? hidden) = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        screen.SetActive(false);
        if (hidden is not null && !hidden.IsDestroyed) hidden.SetActive(true);
        ApplyPause();
    }

    /// <summary>Closes every screen.</summary>
    public void CloseAll()
    {
        while (_open.Count > 0) Close();
    }

    /// <summary>Opens the pause menu (over everything), or closes it with every screen above it.</summary>
    public void TogglePause()
    {
        if (PauseMenu is null) return;
        if (PauseOpen)
        {
            while (PauseOpen) Close();
            return;
        }
        Open(PauseMenu);
    }

    void IInputConsumer.ProcessInput(World world)
    {
        if (!IsActiveAndEnabled) return;
        bool escape = world.Input.GetKeyDown(KeyCode.Escape) || world.Input.GetKeyDown(KeyCode.GamepadStart);
        bool back = world.Input.GetKeyDown(KeyCode.GamepadB);
        if (!escape && !back) return;
        // A rewarded break on screen takes these as its Skip.
        if (world.Pause.IsHeld(PauseState.RewardedBreak)) return;
        if (escape && (Current is null || Current == PauseMenu)) TogglePause();
        else if (Current == PauseMenu) TogglePause();
        else Close();
    }

    protected override void OnEnable()
    {
        // The world's consumers are walked at the start of each frame; this joins before the next one.
        if (!_registered) World.InputConsumers.Add(this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        World.InputConsumers.Remove(this);
        _registered = false;
        World.Pause.Release(PauseState.Menu);
    }

    /// <summary>Every frame: a window that lost the focus opens the pause menu, so the player comes back to it.</summary>
    protected override void OnFrame()
    {
        if (!World.Pause.FocusLost) return;
        World.Pause.FocusLost = false;
        if (!PauseOpen) TogglePause();
    }

    // The game stands still while the pause menu is open, also under a screen opened from it.
    private void ApplyPause()
    {
        if (PauseOpen) World.Pause.Hold(PauseState.Menu);
        else World.Pause.Release(PauseState.Menu);
    }
}
