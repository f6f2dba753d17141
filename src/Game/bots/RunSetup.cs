using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Run;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Bots;

/// <summary>
/// What one headless run of <see cref="HeadlessRun.Play"/> plays: the level, the car, the autoplay's hold, the upgrade
/// buttons it clicks before Play, the finish panel's button it clicks after the finish, and how rewarded breaks end.
/// The defaults are a full-hold run of Level 1 that stops at the finish, with the car the save has selected.
/// </summary>
public sealed record RunSetup
{
    /// <summary>The level played, 1 to 6 (default 1).</summary>
    public int Level { get; init; } = 1;

    /// <summary>
    /// The car driven, 1 to 10: written to the save's "carselected" before the level loads, as the car menu's select
    /// button does (the run's save keeps it). Null drives the car the save has selected.
    /// </summary>
    public int? Car { get; init; }

    /// <summary>Hold the pointer from Play to the finish (default) or tap once and never hold.</summary>
    public AutoplayMode Mode { get; init; } = AutoplayMode.Hold;

    /// <summary>Upgrade buttons clicked before Play, in order, whatever they hold (paid upgrade or this load's free offer).</summary>
    public IReadOnlyList<UpgradeKind> Buy { get; init; } = [];

    /// <summary>
    /// After <see cref="Buy"/>: asked with the player's car after each purchase which upgrade button to click next;
    /// null clicks Play (see <see cref="Autoplay.ChooseUpgrade"/>). Null buys nothing more.
    /// </summary>
    public Func<KVD_CarControllerV3, UpgradeKind?>? ChooseUpgrade { get; init; }

    /// <summary>The finish panel's button clicked after the finish; null (default) ends the run at the finish, collecting nothing.</summary>
    public AutoplayCollect? Collect { get; init; }

    /// <summary>How rewarded breaks end (default <see cref="AdMode.Finish"/>: at once, granted; no card is ever drawn headless).</summary>
    public AdMode Ads { get; init; } = AdMode.Finish;

    /// <summary>Simulated seconds after which a run that has not finished (or not collected) gives up (default 300).</summary>
    public float MaximumSeconds { get; init; } = Autoplay.MaximumSeconds;

    /// <summary>
    /// The run's log. Null logs to memory only (read back from <see cref="RunOutcome.Log"/>). A shared log must be
    /// thread-safe, which <see cref="Log"/> is; the run never disposes a log it was given.
    /// </summary>
    public Log? Log { get; init; }

    /// <summary>Gets each autoplay event line as it happens ("bought: ...", "finish: ...", "collected: ..."); may be null.</summary>
    public Action<string>? Report { get; init; }

    /// <summary>Runs after the game's own set-up and before the level loads (tests add or change scenes here).</summary>
    public Action<World>? Configure { get; init; }
}
