namespace SpeedTrap.Platform.Loop;

/// <summary>
/// Why the game is paused, if it is. Each holder (the pause menu, a lost window focus, the rewarded break) holds its
/// own reason and releases it; the game is paused while any reason is held. While paused the loop's game time stands
/// still: frames go on (input, the interface, drawing), but their <see cref="GameTime.FrameTime"/> is 0, no physics
/// step runs and routines waiting on seconds wait on. <see cref="GameTime.UnscaledFrameTime"/> keeps counting.
/// </summary>
public sealed class PauseState
{
    private readonly List<string> _reasons = [];

    /// <summary>The reason held by the pause menu.</summary>
    public const string Menu = "menu";

    /// <summary>The reason held while the window does not have the focus.</summary>
    public const string Focus = "focus";

    /// <summary>The reason held while a rewarded break is on screen.</summary>
    public const string RewardedBreak = "rewarded break";

    /// <summary>True while any reason is held.</summary>
    public bool IsPaused => _reasons.Count > 0;

    /// <summary>The reasons held, in the order they were taken.</summary>
    public IReadOnlyList<string> Reasons => _reasons;

    /// <summary>True while this reason is held.</summary>
    public bool IsHeld(string reason) => _reasons.Contains(reason);

    /// <summary>Holds <paramref name="reason"/> (holding it twice is holding it once).</summary>
    public void Hold(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (!_reasons.Contains(reason)) _reasons.Add(reason);
    }

    /// <summary>Releases <paramref name="reason"/>; the game runs again once no reason is held.</summary>
    public void Release(string reason) => _reasons.Remove(reason);

    /// <summary>Set when the window lost the focus, cleared by whoever answers it (the pause menu opens itself).</summary>
    public bool FocusLost { get; set; }
}
