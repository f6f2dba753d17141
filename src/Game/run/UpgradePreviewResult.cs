using System.Globalization;

namespace SpeedTrap.Game.Run;

/// <summary>
/// What the upgrade preview found for one level and save: the finish of a full-hold run as the save stands, and of
/// the same run after each upgrade button was clicked (for the earnings, which change only the pay: the held run's
/// speed and the pay with the upgraded factor). Speeds in km/h as the car left the finish; coins as the
/// finish panel pays them with a plain collect.
/// </summary>
/// <param name="Level">The level run, 1 to 6.</param>
/// <param name="FinishTag">The finish the held run left ("Finish1" ...), or null when it did not finish in time.</param>
/// <param name="HeldSpeed">Finish speed of the held run without an upgrade.</param>
/// <param name="HeldCoins">Coins of that run.</param>
/// <param name="Speeds">Finish speed with each upgrade (engine, boost, earnings).</param>
/// <param name="Coins">Coins with each upgrade.</param>
/// <param name="AllFinished">True when every run reached the finish (else the gains mean nothing and are not shown).</param>
public sealed record UpgradePreviewResult(int Level, string? FinishTag, float HeldSpeed, int HeldCoins,
    IReadOnlyList<float> Speeds, IReadOnlyList<int> Coins, bool AllFinished)
{
    /// <summary>Finish speed with <paramref name="kind"/> minus without, km/h.</summary>
    public float SpeedGain(UpgradeKind kind) => Speeds[kind.Index] - HeldSpeed;

    /// <summary>Coins with <paramref name="kind"/> minus without.</summary>
    public int CoinGain(UpgradeKind kind) => Coins[kind.Index] - HeldCoins;

    /// <summary>
    /// What the button of <paramref name="kind"/> shows: the speed it adds ("+4.2 km/h") for the engine and the
    /// boost, the coins it adds ("+171 $", coins written as the cash is) for the earnings, which change the pay and
    /// not the speed; "" when a run did not finish.
    /// </summary>
    public string Label(UpgradeKind kind)
    {
        if (!AllFinished) return "";
        return kind == UpgradeKind.Earnings
            ? string.Create(CultureInfo.InvariantCulture, $"{CoinGain(kind):+0;-0;+0} $")
            : SpeedText(kind);
    }

    /// <summary>The speed <paramref name="kind"/> adds, to one decimal with its sign ("+4.2 km/h").</summary>
    public string SpeedText(UpgradeKind kind) => string.Create(CultureInfo.InvariantCulture, $"{SpeedGain(kind):+0.0;-0.0;+0.0} km/h");

    /// <summary>The coins <paramref name="kind"/> adds, with its sign ("+171 coins").</summary>
    public string CoinText(UpgradeKind kind) => string.Create(CultureInfo.InvariantCulture, $"{CoinGain(kind):+0;-0;+0} coins");
}
