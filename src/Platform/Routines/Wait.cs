namespace SpeedTrap.Platform.Routines;

/// <summary>
/// What a timed routine yields between its steps: <c>yield return null</c> waits one frame,
/// <c>yield return Wait.Seconds(s)</c> waits s seconds of game time, <c>yield return Wait.EndOfFrame</c>
/// waits until the end of the current frame (after drawing).
/// </summary>
public static class Wait
{
    /// <summary>Resume after the given seconds of game time (in the first frame at or past that time).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume in the next frame (the same as yielding null).</summary>
    public static readonly object? NextFrame = null;
}

/// <summary>A wait of a number of seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A wait until the end of the current frame.</summary>
public sealed class WaitEndOfFrame;
