namespace SpeedTrap.Platform.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowOptions
{
    /// <summary>Window width in pixels (default 1280).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels (default 720).</summary>
    public int Height { get; init; } = 720;

    /// <summary>Go borderless full screen once the window is open (default off: a resizable window). F11 and Alt+Enter switch either way.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's refresh between frames (default on).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public long? Frames { get; init; }

    /// <summary>
    /// Game seconds every frame runs, whatever it took to draw; null (the default) runs each frame for the time the
    /// last one took. Fixed, two runs draw the same frames, so their pictures and frame times compare.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>PNG to write with the last frame drawn; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Called with one line for the log when the display goes away while the window is open; the process then ends
    /// at once with <see cref="DisplayLostExitCode"/>. Null leaves the windowing library's own handling.
    /// </summary>
    public Action<string>? DisplayLost { get; init; }

    /// <summary>The exit code of a run whose display was lost (see <see cref="DisplayLost"/>).</summary>
    public int DisplayLostExitCode { get; init; } = 4;

    /// <summary>Open the sound device for the game's sound (the game turns it on; off by default, so a bare window opens no device).</summary>
    public bool Sound { get; init; }

    /// <summary>Escape closes the window (default true); off when the game opens a pause menu with it.</summary>
    public bool EscapeQuits { get; init; } = true;

    /// <summary>The window title (default "Speed Trap").</summary>
    public string Title { get; init; } = "Speed Trap";
}
