using System.Globalization;
using System.Text;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Run;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Bots;

/// <summary>
/// The career bot: plays the whole game on one save as a player who always holds would. Each run is a
/// <see cref="HeadlessRun"/> of the highest level the save has unlocked, with the car the save has selected: on the
/// upgrade panel it clicks what its <see cref="CareerStrategy"/> picks (and, when it watches breaks, this load's free
/// offer first), then Play, holds to the finish and clicks a collect button: the four-fold one when it watches breaks,
/// else the plain collect (below the threshold) or the next-level button (above it). Prices, rewards and unlocks are
/// the level's own, through its buttons; the bot only reads the panel and the save.
/// <para>
/// It ends when a run on Level 6 reaches the finish, or as stuck: a run without a finish in the time allowed, more
/// runs than <see cref="CareerSetup.MaximumRuns"/>, or <see cref="CareerSetup.MaximumRunsWithoutProgress"/> runs in a
/// row that neither unlocked a level nor beat the level's best finish speed.
/// </para>
/// </summary>
public static class Career
{
    /// <summary>Least gain in km/h over a level's best finish that counts as progress.</summary>
    public const float ProgressSpeed = 0.05f;

    /// <summary>
    /// Plays the career on <paramref name="save"/> (its writes are the game's, as they happen) and hands each run's
    /// line to <paramref name="print"/> as it ends, as well as keeping it in the result. The closing line
    /// ("career: ...") is only kept, as <see cref="CareerResult.LastLine"/>.
    /// </summary>
    public static CareerResult Play(CareerSetup setup, PreferenceStore save, Action<string>? print = null)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(save);
        var lines = new List<string>();
        void Print(string line)
        {
            lines.Add(line);
            print?.Invoke(line);
        }

        bool watchBreaks = setup.Ads == AdMode.Finish;
        var best = new float[LevelBuilder.LevelCount + 1];
        int runs = 0, withoutProgress = 0;
        while (true)
        {
            int level = ReachedLevel(save);
            if (runs >= setup.MaximumRuns || withoutProgress >= setup.MaximumRunsWithoutProgress) return Stuck(level);
            RunOutcome run = HeadlessRun.Play(new RunSetup
            {
                Level = level,
                Ads = setup.Ads,
                ChooseUpgrade = car => Choose(car, setup.Strategy, watchBreaks),
                Collect = watchBreaks ? AutoplayCollect.Rewarded : AutoplayCollect.PlainOrNext,
                MaximumSeconds = setup.MaximumRunSeconds,
                Log = setup.Log,
                Configure = setup.Configure,
            }, save);
            runs++;
            Print(RunLine(runs, level, run, setup.MaximumRunSeconds));
            if (!run.Finished) return Stuck(level);
            if (level == LevelBuilder.LevelCount) return End(completed: true, level, $"career: Level{level} finished after {runs} runs");
            bool progress = ReachedLevel(save) > level || run.FinishSpeed >= best[level] + ProgressSpeed;
            best[level] = MathF.Max(best[level], run.FinishSpeed);
            withoutProgress = progress ? 0 : withoutProgress + 1;
        }

        CareerResult Stuck(int level) => End(completed: false, level, $"career: stuck at Level{level} after {runs} runs");

        // The last line is the result's, not printed here: the caller may print more before it.
        CareerResult End(bool completed, int level, string last)
        {
            lines.Add(last);
            return new CareerResult(completed, runs, level, lines);
        }
    }

    /// <summary>The highest level the save has unlocked ("lockedlvl2" ... "lockedlvl6" at 1), else 1.</summary>
    public static int ReachedLevel(PreferenceStore save)
    {
        for (int level = PreferenceKeys.LastLevel; level >= PreferenceKeys.FirstLockedLevel; level--)
            if (save.GetInt(PreferenceKeys.LevelUnlockKey(level)) == 1) return level;
        return 1;
    }

    /// <summary>
    /// The next upgrade button to click, from what the panel of <paramref name="car"/> shows now; null clicks Play.
    /// A button showing the free badge only takes this load's break, so it is clicked when breaks are watched and
    /// left alone otherwise.
    /// </summary>
    internal static UpgradeKind? Choose(KVD_CarControllerV3 car, CareerStrategy strategy, bool watchBreaks)
    {
        UpgradeKind? pick = null;
        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            bool offeredFree = car.Badge(kind) is { ActiveSelf: true };
            if (offeredFree)
            {
                if (watchBreaks) return kind;
                continue;
            }
            if (strategy == CareerStrategy.Engine && kind != UpgradeKind.Engine) continue;
            int price = car.UpgradePrice(kind);
            if (car.Cash >= price && (pick is null || price < car.UpgradePrice(pick))) pick = kind;
        }
        return pick;
    }

    // "run 3: Level2, car 1, 180.6 km/h (threshold 160), coins 276, cash 537, engine 1 boost 0 earnings 1; bought engine, earnings (free)"
    private static string RunLine(int number, int level, RunOutcome run, float maximumSeconds)
    {
        PreferenceStore save = run.Save;
        var line = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        line.Append(c, $"run {number}: Level{level}, car {Math.Max(1, save.GetInt(PreferenceKeys.CarSelected))}, ");
        line.Append(run.Finished ? string.Create(c, $"{run.FinishSpeed:F1} km/h") : string.Create(c, $"no finish in {maximumSeconds:0.#} s"));
        line.Append(level <= FinishThreshold.All.Length
            ? string.Create(c, $" (threshold {FinishThreshold.Of(level).Speed:0.#})")
            : " (no threshold)");
        line.Append(c, $", coins {run.CoinsCollected}, cash {save.GetInt(PreferenceKeys.Cash)}");
        line.Append(c, $", engine {save.GetInt(UpgradeKind.Engine.LevelKey)} boost {save.GetInt(UpgradeKind.Boost.LevelKey)} earnings {save.GetInt(UpgradeKind.Earnings.LevelKey)}");
        var bought = run.Events.Where(e => e.StartsWith("bought: ", StringComparison.Ordinal))
            .Select(e => e.Split(' ') is var w && w[4] == "(free)" ? w[1] + " (free)" : w[1]).ToList();
        if (bought.Count > 0) line.Append("; bought ").AppendJoin(", ", bought);
        return line.ToString();
    }
}
