namespace SpeedTrap.Platform.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowOptions
{
    /// <summary>Window width in pixels (default 1280).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels (default 720).</summary>
    public int Height { get; init; } = 720;

    /// <summary>Open full screen at the requested size (default off: a resizable window).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's refresh between frames (default on).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public long? Frames { get; init; }

    /// <summary>PNG to write with the last frame drawn; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Play the game's sound on the sound device (default on); without a device the game runs silent.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>The window title (default "Speed Trap").</summary>
    public string Title { get; init; } = "Speed Trap";
}
