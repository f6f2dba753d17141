using System.Globalization;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Bots;

/// <summary>
/// The command line's --preview: opens the level headless on an in-memory copy of the save (the file is only read),
/// lets the pre-run screen's <see cref="UpgradePreview"/> compute as it does in the window, waits for it and prints
/// one line for the held run and one per upgrade button.
/// </summary>
public static class PreviewPrinter
{
    // The car is set up and the preview asked within a few frames of the load; this is far beyond that.
    private const int FramesToStart = 120;

    /// <summary>Runs the preview of <paramref name="options"/>' scene and save; returns the process exit code.</summary>
    public static int Run(GameOptions options, TextWriter output, TextWriter error)
    {
        string prefsPath = options.PrefsPath ?? PreferencePaths.DefaultFile();
        var log = new Log(options.LogPath ?? PreferencePaths.LogFileBeside(prefsPath));
        PreferenceStore save = PreferenceStore.Open(prefsPath, log).Copy();
        var input = new ScriptedInput();
        World world = GameStartup.CreateWorld(options with { UpgradePreview = true }, input, log, prefs: save);
        try
        {
            var host = new HeadlessHost(world, input, options.FrameTime);
            UpgradePreview? preview = null;
            for (int frame = 0; frame < FramesToStart && preview?.Job is null; frame++)
            {
                host.Step();
                preview = world.FindAll<UpgradePreview>().FirstOrDefault();
            }
            if (preview?.Job is not UpgradePreviewJob job)
            {
                error.WriteLine($"--preview needs a level with its car (Level1 ... Level6); the scene is {world.Scenes.ActiveName}.");
                return GameCommandLine.ExitUsage;
            }
            try
            {
                job.Task.Wait();
            }
            catch (AggregateException e)
            {
                error.WriteLine($"preview: failed: {e.InnerException?.Message ?? e.Message}");
                return GameCommandLine.ExitPreviewFailed;
            }
            // The screen picks the finished result up in its next frame, as in the window.
            host.Step();
            foreach (string line in Lines(preview.Result ?? job.Task.Result)) output.WriteLine(line);
            output.WriteLine($"scene: {world.Scenes.ActiveName}");
            return GameCommandLine.ExitOk;
        }
        finally
        {
            world.Audio?.Dispose();
            log.Dispose();
        }
    }

    /// <summary>The printed lines: "preview: held ...", then "preview: engine +X km/h ...", "boost ...", "earnings +N coins ...".</summary>
    public static IEnumerable<string> Lines(UpgradePreviewResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!result.AllFinished)
        {
            yield return "preview: none (a run did not reach the finish in time)";
            yield break;
        }
        yield return string.Create(CultureInfo.InvariantCulture, $"preview: held {result.FinishTag} {result.HeldSpeed:F2} km/h {result.HeldCoins} coins");
        foreach (UpgradeKind kind in UpgradeKind.All)
        {
            yield return kind == UpgradeKind.Earnings
                ? string.Create(CultureInfo.InvariantCulture, $"preview: {kind.Name} {result.CoinText(kind)} ({result.Coins[kind.Index]} coins at {result.HeldSpeed:F2} km/h)")
                : string.Create(CultureInfo.InvariantCulture, $"preview: {kind.Name} {result.SpeedText(kind)} ({result.Speeds[kind.Index]:F2} km/h)");
        }
    }
}
