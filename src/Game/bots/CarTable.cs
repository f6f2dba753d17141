using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Bots;

/// <summary>
/// Every car on every level at one upgrade state, held and not held: the table the cars and tracks are balanced by.
/// Each entry is a <see cref="HeadlessRun"/> on a fresh save of its own: the save holds exactly the coins the
/// upgrades cost, the run clicks the upgrade buttons (no free offer is shown, so each click is the paid upgrade),
/// then Play, and holds to the finish or never holds. The runs go on side by side, one world per worker thread.
/// </summary>
public static class CarTable
{
    /// <summary>
    /// Plays the table: levels 1 to 6 by cars 1 to 10 (or those of <paramref name="levels"/> and <paramref name="cars"/>),
    /// each held and not held, with the upgrades of <paramref name="upgrades"/> bought before Play. Runs on up to
    /// <paramref name="threads"/> worker threads (default: one per processor).
    /// </summary>
    public static CarTableResult Play(IReadOnlyList<UpgradeKind> upgrades, IReadOnlyList<int>? levels = null, IReadOnlyList<int>? cars = null,
        int? threads = null)
    {
        ArgumentNullException.ThrowIfNull(upgrades);
        levels ??= Enumerable.Range(1, LevelBuilder.LevelCount).ToArray();
        cars ??= Enumerable.Range(1, PreferenceKeys.LastCar).ToArray();
        var jobs = (from level in levels from car in cars from mode in new[] { AutoplayMode.Hold, AutoplayMode.None } select (level, car, mode)).ToArray();
        var outcomes = new RunOutcome[jobs.Length];
        Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = threads ?? Environment.ProcessorCount }, i =>
        {
            (int level, int car, AutoplayMode mode) = jobs[i];
            outcomes[i] = HeadlessRun.Play(new RunSetup { Level = level, Car = car, Mode = mode, Buy = upgrades, Ads = AdMode.Skip }, SaveFor(upgrades));
        });
        var entries = new List<CarTableEntry>();
        for (int i = 0; i < jobs.Length; i += 2)
            entries.Add(new CarTableEntry(jobs[i].level, jobs[i].car, outcomes[i], outcomes[i + 1]));
        return new CarTableResult(upgrades, entries);
    }

    /// <summary>A fresh save holding the coins <paramref name="upgrades"/> cost, bought in that order, and no free offer.</summary>
    public static PreferenceStore SaveFor(IReadOnlyList<UpgradeKind> upgrades)
    {
        var save = new PreferenceStore();
        save.SetInt(PreferenceKeys.Cash, Cost(upgrades));
        save.SetInt(PreferenceKeys.FreeUpgrade, PreferenceKeys.NoFreeOffer);
        return save;
    }

    /// <summary>What buying <paramref name="upgrades"/> in order costs from a fresh save: each kind's price rises by its step after each purchase.</summary>
    public static int Cost(IReadOnlyList<UpgradeKind> upgrades)
    {
        ArgumentNullException.ThrowIfNull(upgrades);
        int total = 0;
        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            int bought = upgrades.Count(k => k == kind);
            for (int n = 0; n < bought; n++) total += kind.FirstPrice + n * kind.PriceStep;
        }
        return total;
    }

    /// <summary>
    /// Reads an upgrade state such as "engine=11,boost=2" (kinds in any case, each at most once, counts 0 to 1000) into
    /// the purchases that make it, engine first; an empty text is the fresh state. Null and a message for anything else.
    /// </summary>
    public static IReadOnlyList<UpgradeKind>? ParseUpgrades(string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        error = null;
        var counts = new Dictionary<UpgradeKind, int>();
        foreach (string part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] pair = part.Split('=', StringSplitOptions.TrimEntries);
            UpgradeKind? kind = pair.Length == 2 ? UpgradeKind.Parse(pair[0]) : null;
            if (kind is null || !int.TryParse(pair[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int count)
                || count > MaximumUpgrades || counts.ContainsKey(kind))
            {
                error = $"--table takes upgrade counts such as engine=11,boost=2 (each kind once, 0 to {MaximumUpgrades}), not '{part}'.";
                return null;
            }
            counts[kind] = count;
        }
        return UpgradeKind.All.SelectMany(kind => Enumerable.Repeat(kind, counts.GetValueOrDefault(kind))).ToArray();
    }

    /// <summary>The most upgrades of one kind the table takes.</summary>
    public const int MaximumUpgrades = 1000;
}
