using System.Globalization;
using System.Text;
using SpeedTrap.Game.Run;

namespace SpeedTrap.Game.Bots;

/// <summary>The outcome of <see cref="CarTable.Play"/>: every entry, and the table printed from them.</summary>
public sealed record CarTableResult(IReadOnlyList<UpgradeKind> Upgrades, IReadOnlyList<CarTableEntry> Entries)
{
    /// <summary>The share of a level's best held finish speed within which a car counts as a contender there.</summary>
    public const float ContenderShare = 0.9f;

    /// <summary>The entry of <paramref name="car"/> on <paramref name="level"/>, or null when the table has none.</summary>
    public CarTableEntry? Find(int level, int car) => Entries.FirstOrDefault(e => e.Level == level && e.Car == car);

    /// <summary>The best held finish speed on <paramref name="level"/> (0 when no car finished).</summary>
    public float BestHeld(int level) => Entries.Where(e => e.Level == level).Select(e => e.Held.FinishSpeed).DefaultIfEmpty(0f).Max();

    /// <summary>
    /// The table as printed: a heading line with the upgrade state, one line per car with "held / not held" per level
    /// ("none" for a run without a finish; "*" marks a held speed within 10 % of the level's best), the best car of
    /// each level, and each level's longest held run in seconds.
    /// </summary>
    public IReadOnlyList<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        int[] levels = Entries.Select(e => e.Level).Distinct().Order().ToArray();
        int[] cars = Entries.Select(e => e.Car).Distinct().Order().ToArray();
        string state = string.Join(" ", UpgradeKind.All.Select(k => $"{k.Name} {Upgrades.Count(u => u == k)}"));
        var lines = new List<string>
        {
            $"table: finish speeds in km/h, held / not held, with {state} (* within 10 % of the level's best held)",
            "car    " + string.Concat(levels.Select(l => $"  {"Level" + l,-16}")),
        };
        static string Speed(RunOutcome run) => run.Finished ? run.FinishSpeed.ToString("F1", CultureInfo.InvariantCulture) : "none";
        foreach (int car in cars)
        {
            var line = new StringBuilder(string.Create(c, $"car {car,-3}"));
            foreach (int level in levels)
            {
                CarTableEntry? e = Find(level, car);
                if (e is null) { line.Append(' ', 18); continue; }
                bool contender = e.Held.Finished && e.Held.FinishSpeed >= ContenderShare * BestHeld(level);
                line.Append(c, $"  {Speed(e.Held),5}{(contender ? '*' : ' ')}/ {Speed(e.NotHeld),-8}");
            }
            lines.Add(line.ToString());
        }
        var best = new StringBuilder("best   ");
        var longest = new StringBuilder("max s  ");
        foreach (int level in levels)
        {
            CarTableEntry top = Entries.Where(e => e.Level == level).MaxBy(e => e.Held.FinishSpeed)!;
            best.Append(c, $"  {"car " + top.Car,-16}");
            double seconds = Entries.Where(e => e.Level == level).Max(e => e.Held.RunSeconds);
            longest.Append(c, $"  {seconds,-16:F1}");
        }
        lines.Add(best.ToString());
        lines.Add(longest.ToString());
        return lines;
    }
}
