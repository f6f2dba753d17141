using System.Globalization;
using SpeedTrap.Game.Run;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// Plays a level the way a player would, through scripted input: it clicks a Play button at the button's place on
/// the screen, then holds the pointer until the finish (<see cref="AutoplayMode.Hold"/>) or only taps once to start
/// the run and never holds (<see cref="AutoplayMode.None"/>), and records the tag and the car's speed (km/h) when the player's car leaves a
/// finish trigger. For level balancing and tests; the command line's --autoplay option drives it.
/// </summary>
public sealed class Autoplay
{
    /// <summary>How long a headless run may take before it gives up, in simulated seconds.</summary>
    public const float MaximumSeconds = 300f;

    private Autoplay(AutoplayMode mode, ScriptedInput input, AutoplayCollect? collect, IReadOnlyList<UpgradeKind>? buy,
        Func<KVD_CarControllerV3, UpgradeKind?>? chooseUpgrade, Action<string>? report)
    {
        Mode = mode;
        Input = input;
        Collect = collect;
        Buy = buy ?? [];
        ChooseUpgrade = chooseUpgrade;
        _report = report;
    }

    private readonly Action<string>? _report;

    public AutoplayMode Mode { get; }

    /// <summary>The collect button clicked after the finish; null stops at the finish.</summary>
    public AutoplayCollect? Collect { get; }

    /// <summary>The upgrade buttons clicked, in order, before Play.</summary>
    public IReadOnlyList<UpgradeKind> Buy { get; }

    /// <summary>
    /// After the <see cref="Buy"/> list: asked, with the player's car as the panel leaves it after each purchase, which
    /// upgrade button to click next; null clicks Play. A career bot's strategy decides here from what the panel shows.
    /// </summary>
    public Func<KVD_CarControllerV3, UpgradeKind?>? ChooseUpgrade { get; }

    /// <summary>One line per event, in order: purchases, the finish, the collect.</summary>
    public List<string> Events { get; } = [];

    /// <summary>True once the autoplay has nothing more to do: past the collect's reload, or past a collect that took nothing.</summary>
    public bool Done { get; internal set; }

    /// <summary>Coins the collect added (0 before or when nothing was collected).</summary>
    public int CollectedCoins { get; internal set; }

    /// <summary>Records an event line and passes it on.</summary>
    internal void Report(string line)
    {
        Events.Add(line);
        _report?.Invoke(line);
    }

    /// <summary>The input the autoplay presses and holds.</summary>
    public ScriptedInput Input { get; }

    /// <summary>True once the player's car has left a finish trigger.</summary>
    public bool Finished { get; internal set; }

    /// <summary>Tag of the finish trigger left ("Finish1"), or null before the finish.</summary>
    public string? FinishTag { get; internal set; }

    /// <summary>The car's speed in km/h as it left the finish trigger.</summary>
    public float FinishSpeed { get; internal set; }

    /// <summary>
    /// The coins the finish panel pays with a plain collect (or the next-level button): its total, rounded as the
    /// collect rounds it; 0 before the finish.
    /// </summary>
    public int FinishCoins { get; internal set; }

    /// <summary>Game time in seconds at the finish.</summary>
    public double FinishTime { get; internal set; }

    /// <summary>Game time in seconds when the run started (the first press after Play), or −1.</summary>
    public double RunStartTime { get; internal set; } = -1;

    /// <summary>True once a Play button was clicked and its handler ran.</summary>
    public bool PlayPressed { get; internal set; }

    /// <summary>The last line of an autoplay run: "finish: TAG SPEED km/h" (one decimal) or "finish: none".</summary>
    public string ResultLine => Finished
        ? string.Create(CultureInfo.InvariantCulture, $"finish: {FinishTag} {FinishSpeed:F1} km/h")
        : "finish: none";

    /// <summary>
    /// Starts an autoplay in <paramref name="world"/>: a driver object that survives scene loads presses the Play
    /// button of whichever level is active. Call before or after the level is loaded.
    /// </summary>
    public static Autoplay Attach(World world, ScriptedInput input, AutoplayMode mode, AutoplayCollect? collect = null,
        IReadOnlyList<UpgradeKind>? buy = null, Action<string>? report = null, Func<KVD_CarControllerV3, UpgradeKind?>? chooseUpgrade = null)
    {
        var autoplay = new Autoplay(mode, input, collect, buy, chooseUpgrade, report);
        SceneObject driver = world.CreateObject("Autoplay");
        world.KeepAcrossSceneLoads(driver);
        driver.AddComponent<AutoplayDriver>().autoplay = autoplay;
        return autoplay;
    }

    /// <summary>
    /// Runs the active level on <paramref name="host"/> until the car leaves a finish trigger (or, with a
    /// <paramref name="collect"/> button to click, until the collect is done), or <paramref name="maximumSeconds"/> of
    /// game time pass, or <paramref name="maximumFrames"/> frames ran, and returns the autoplay with its result.
    /// <paramref name="buy"/> names upgrade buttons clicked before Play, then <paramref name="chooseUpgrade"/> picks
    /// more (see <see cref="ChooseUpgrade"/>); <paramref name="report"/> gets each event line.
    /// </summary>
    public static Autoplay RunHeadless(HeadlessHost host, AutoplayMode mode, float maximumSeconds = MaximumSeconds, long? maximumFrames = null,
        AutoplayCollect? collect = null, IReadOnlyList<UpgradeKind>? buy = null, Action<string>? report = null,
        Func<KVD_CarControllerV3, UpgradeKind?>? chooseUpgrade = null)
    {
        Autoplay autoplay = Attach(host.World, host.Input, mode, collect, buy, report, chooseUpgrade);
        double end = host.World.Time.Elapsed + maximumSeconds;
        long frames = 0;
        while (!(collect is null ? autoplay.Finished : autoplay.Done) && host.World.Time.Elapsed < end - 1e-9 && !host.World.QuitRequested
            && (maximumFrames is not long max || frames < max))
        {
            host.Step();
            frames++;
        }
        return autoplay;
    }

    /// <summary>Parses "plain", "rewarded" or "next" (any case); null for anything else.</summary>
    public static AutoplayCollect? ParseCollect(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "plain" => AutoplayCollect.Plain,
        "rewarded" => AutoplayCollect.Rewarded,
        "next" => AutoplayCollect.Next,
        _ => null,
    };

    /// <summary>Parses "hold" or "none" (any case); null for anything else.</summary>
    public static AutoplayMode? ParseMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "hold" => AutoplayMode.Hold,
        "none" => AutoplayMode.None,
        _ => null,
    };
}
