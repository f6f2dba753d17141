using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Bots;

/// <summary>
/// The --career option: the career bot on a save of its own. Without --prefs it plays from a fresh save in a
/// temporary folder of its own, deleted at the end, so the player's save and log are never opened; with --prefs it
/// plays on that file (from where the file stands, or fresh when there is none) and leaves it as the career ended.
/// A finished career prints the all-cars table (<see cref="CarTable"/>) at its final upgrades before its last line.
/// </summary>
public static class CareerCommand
{
    /// <summary>Plays the career and prints its lines to <paramref name="output"/>; returns the process exit code.</summary>
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        AdMode ads = options.Ads;
        if (ads is not (AdMode.Finish or AdMode.Skip))
        {
            error.WriteLine($"--career watches every break with --ads finish or none with --ads skip, not '{ads.ToString().ToLowerInvariant()}'.");
            return GameCommandLine.ExitUsage;
        }
        string? folder = null;
        string prefsPath = options.PrefsPath ?? "";
        if (options.PrefsPath is null)
        {
            folder = Path.Combine(Path.GetTempPath(), $"speedtrap-career-{Environment.ProcessId}-{Guid.NewGuid():N}");
            Directory.CreateDirectory(folder);
            prefsPath = Path.Combine(folder, PreferencePaths.FileName);
        }
        try
        {
            // To the file only: every run's start-up lines would bury the run lines on the terminal.
            using var log = new Log(options.LogPath ?? PreferencePaths.LogFileBeside(prefsPath), echoToStandardError: false);
            PreferenceStore save = PreferenceStore.Open(prefsPath, log);
            CareerResult result = Career.Play(new CareerSetup
            {
                Strategy = options.Strategy,
                Ads = ads,
                MaximumRuns = options.CareerMaximumRuns,
                Log = log,
            }, save, output.WriteLine);
            // A finished career ends with every car on every level at the upgrades it ended with.
            if (result.Completed)
                foreach (string line in CarTable.Play(FinalUpgrades(save)).Lines()) output.WriteLine(line);
            output.WriteLine(result.LastLine);
            return result.Completed ? GameCommandLine.ExitOk : GameCommandLine.ExitCareerStuck;
        }
        finally
        {
            if (folder is not null) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The upgrades the save holds, as the table buys them: each kind as many times as its level.</summary>
    private static List<UpgradeKind> FinalUpgrades(PreferenceStore save)
    {
        var upgrades = new List<UpgradeKind>();
        foreach (UpgradeKind kind in UpgradeKind.All)
            upgrades.AddRange(Enumerable.Repeat(kind, Math.Max(0, save.GetInt(kind.LevelKey))));
        return upgrades;
    }
}
