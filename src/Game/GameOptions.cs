namespace SpeedTrap.Game;

/// <summary>
/// Everything the command line can set, with the defaults a plain <c>dotnet run</c> gets. One record, so a new
/// option is one property here, one option in <see cref="GameCommandLine"/> and one line where it is read.
/// </summary>
public sealed record GameOptions
{
    /// <summary>Run the frame loop with no window, GPU or audio device (default off: the window).</summary>
    public bool Headless { get; init; }

    /// <summary>
    /// Nothing will ever draw the world (the headless process, the game's own runs): it is built without what only
    /// drawing needs (<see cref="Platform.Loop.World.IsDrawn"/> false). Default off: the window and the tests' worlds are built whole.
    /// </summary>
    public bool NeverDrawn { get; init; }

    /// <summary>Stop after this many frames and print the active scene; null runs until the game ends.</summary>
    public long? Frames { get; init; }

    /// <summary>The scene to open instead of the first level; null for the first level.</summary>
    public string? Scene { get; init; }

    /// <summary>PNG the window writes with the last frame drawn; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Window width in pixels (default 1280).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels (default 720).</summary>
    public int Height { get; init; } = 720;

    /// <summary>True when the command line gave --width or --height (else the window opens at the size it was left at).</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Open the window full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The preference file to use instead of the one in the user's data folder; null for the default.</summary>
    public string? PrefsPath { get; init; }

    /// <summary>The log file to append to; null for the default.</summary>
    public string? LogPath { get; init; }

    /// <summary>Seconds each headless frame lasts (default 1/60).</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>True when --frame-time was given: the window then also runs every frame for <see cref="FrameTime"/>.</summary>
    public bool FrameTimeGiven { get; init; }

    /// <summary>WAV file to write the game's sound to, exactly as mixed (either host); null records nothing.</summary>
    public string? RecordAudioPath { get; init; }

    /// <summary>
    /// The graphics-quality level for this run only (0 low, 1 high), over the saved "graphics" choice; null follows
    /// the saved choice. Not saved.
    /// </summary>
    public int? GraphicsLevel { get; init; }
    /// <summary>How rewarded breaks answer: the card a player watches (default), or a fixed result for tests and the bot.</summary>
    public SpeedTrap.Platform.Ads.AdMode Ads { get; init; } = SpeedTrap.Platform.Ads.AdMode.Card;

    /// <summary>Play by itself (hold to the finish, or never hold); null for a person playing.</summary>
    public Autopilot.AutoplayMode? Autoplay { get; init; }

    /// <summary>The finish panel's button the autoplay clicks (default plain).</summary>
    public Autopilot.AutoplayCollect Collect { get; init; } = Autopilot.AutoplayCollect.Plain;

    /// <summary>
    /// Show on each upgrade button what it would do to the level's held finish, computed by runs on worker threads
    /// (default off; the window game and --preview switch it on).
    /// </summary>
    public bool UpgradePreview { get; init; }

    /// <summary>Print the upgrade preview of the level and save (headless) and end.</summary>
    public bool PrintPreview { get; init; }

    /// <summary>Upgrade buttons the autoplay clicks before Play, in order.</summary>
    public IReadOnlyList<Run.UpgradeKind> Buy { get; init; } = [];

    // ---- Career bot (--career) ------------------------------------------------------------------------------------

    /// <summary>Play the whole game headless with the career bot (see <see cref="Bots.CareerCommand"/>).</summary>
    public bool Career { get; init; }

    /// <summary>The career bot's upgrade strategy (default cheapest first).</summary>
    public Bots.CareerStrategy Strategy { get; init; } = Bots.CareerStrategy.Cheapest;

    /// <summary>Runs after which the career bot gives up as stuck (default 200).</summary>
    public int CareerMaximumRuns { get; init; } = Bots.CareerSetup.DefaultMaximumRuns;

    /// <summary>
    /// Print the table of every car on every level at this upgrade state (the purchases that make it, in order; empty
    /// for a fresh save) instead of playing (see <see cref="Bots.CarTableCommand"/>); null for no table.
    /// </summary>
    public IReadOnlyList<Run.UpgradeKind>? Table { get; init; }
}
