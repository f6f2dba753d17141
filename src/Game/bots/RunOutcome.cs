using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Bots;

/// <summary>What one headless run of <see cref="HeadlessRun.Play"/> ended with.</summary>
/// <param name="FinishTag">Tag of the finish trigger the car left ("Finish1" ... "Finish6"), or null when it did not finish in time.</param>
/// <param name="FinishSpeed">The car's speed in km/h as it left the finish trigger (0 without a finish).</param>
/// <param name="CoinsCollected">Coins the finish panel's button added to "Cash" (0 when nothing was collected).</param>
/// <param name="RunSeconds">Simulated seconds from the first press after Play to the finish (0 without a finish).</param>
/// <param name="Events">The autoplay's event lines, in order.</param>
/// <param name="Save">The save after the run: the store the run played on, as the game left it.</param>
/// <param name="Log">The run's log (the one given in <see cref="RunSetup.Log"/>, else one kept in memory).</param>
public sealed record RunOutcome(string? FinishTag, float FinishSpeed, int CoinsCollected, double RunSeconds,
    IReadOnlyList<string> Events, PreferenceStore Save, Log Log)
{
    /// <summary>The coins the finish panel offered for a plain collect (its total, rounded as a collect rounds it); 0 without a finish.</summary>
    public int FinishCoins { get; init; }

    /// <summary>True when the car left a finish trigger within the run's time.</summary>
    public bool Finished => FinishTag is not null;
}
