using System.Globalization;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Run;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Storage;
using Xunit.Abstractions;

namespace SpeedTrap.Game.Tests.Bots;

/// <summary>
/// The pre-run screen's upgrade preview: what each button says is what the run after clicking it gives, computed on
/// worker threads in worlds of their own that never touch the player's save or log.
/// </summary>
public sealed class UpgradePreviewTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    // 300 coins: the engine is this load's free offer (its break granted at once, as in the preview's runs), the
    // boost and the earnings are paid.
    private static GameHarness Level1WithPreview() => GameHarness.Launch(p =>
    {
        p.SetInt("Cash", 300);
        p.SetInt("freeupgrade", 0);
    }, "Level1", configure: w =>
    {
        UpgradePreview.SetEnabled(w, true);
        AdvertisingService.Of(w).Mode = AdMode.Finish;
    });

    [Theory]
    [InlineData("engine")]
    [InlineData("boost")]
    [InlineData("earnings")]
    public async Task EachButtonPreviewsTheHeldRunThatFollowsItsClick(string name)
    {
        UpgradeKind kind = UpgradeKind.Parse(name)!;
        using GameHarness game = Level1WithPreview();
        game.Seconds(0.2f); // past the free offer's appearance, which writes the save
        UpgradePreview preview = game.FindAll<UpgradePreview>().Single();
        UpgradePreviewJob job = preview.Job ?? throw new InvalidOperationException("no preview was started on the pre-run screen");
        byte[] save = File.ReadAllBytes(game.PrefsFile);
        int logLines = game.Log.Lines.Count;

        await job.Task.WaitAsync(Patience);
        game.Frames(1);
        UpgradePreviewResult result = preview.Result ?? throw new InvalidOperationException("the finished preview was not picked up");
        Assert.True(result.AllFinished && result.FinishTag == "Finish1", $"{result}");
        // The runs played on copies: the player's save file and log saw none of them.
        Assert.Equal(save, File.ReadAllBytes(game.PrefsFile));
        Assert.Equal(logLines, game.Log.Lines.Count);
        Assert.Equal(result.Label(kind), preview.labels[kind.Index]!.text);

        Autoplay run = Autoplay.RunHeadless(game.Host, AutoplayMode.Hold, buy: [kind]);
        Assert.True(run.Finished, string.Join(" | ", run.Events));
        Assert.Contains(run.Events, e => e.StartsWith("bought: " + kind.Name, StringComparison.Ordinal));
        float predicted = result.HeldSpeed + result.SpeedGain(kind);
        output.WriteLine($"{kind.Name}: preview {predicted:F3} km/h, run {run.FinishSpeed:F3} km/h");
        Assert.True(MathF.Abs(run.FinishSpeed - predicted) <= 0.1f,
            $"{kind.Name}: the preview said {predicted:F2} km/h ({result.Label(kind)}), the run finished at {run.FinishSpeed:F2} km/h");
        Assert.Equal(result.HeldCoins + result.CoinGain(kind), run.FinishCoins);
    }

    [Fact]
    public async Task TwoPreviewsOnTwoThreadsAtOnceGiveWhatOneAloneGives()
    {
        var save = new PreferenceStore();
        save.SetInt("Cash", 100); // short of the engine's 250: previewed as the purchase it will be
        save.SetInt("freeupgrade", PreferenceKeys.NoFreeOffer);
        int[] prices = [250, 150, 120];
        UpgradePreviewJob Start() => UpgradePreviewJob.Start(1, UpgradePreviewJob.SavesFor(save, prices), earnings: 0f, earningsAdded: 1f);

        UpgradePreviewResult alone = await Start().Task.WaitAsync(Patience);
        UpgradePreviewResult[] together = await Task.WhenAll(Start().Task, Start().Task).WaitAsync(Patience);

        Assert.True(alone.AllFinished, $"{alone}");
        Assert.True(alone.SpeedGain(UpgradeKind.Engine) > 0f, $"engine {alone.Label(UpgradeKind.Engine)}");
        foreach (UpgradePreviewResult r in together)
        {
            Assert.Equal(Bits(alone.HeldSpeed), Bits(r.HeldSpeed));
            Assert.Equal(alone.Speeds.Select(Bits), r.Speeds.Select(Bits));
            Assert.Equal(alone.Coins, r.Coins);
        }
        Assert.Equal(100, save.GetInt("Cash"));
    }

    [Fact]
    public void ABuyOnTheScreenDropsThePreviewGoingAndStartsAnother()
    {
        using GameHarness game = Level1WithPreview();
        game.Seconds(0.2f);
        UpgradePreview preview = game.FindAll<UpgradePreview>().Single();
        UpgradePreviewJob first = preview.Job!;
        game.Frames(2);
        Assert.Same(first, preview.Job); // the frames on the screen alone change nothing worth a new preview

        game.Find<KVD_CarControllerV3>()!.BoostUpg();
        game.Frames(1);
        Assert.True(first.Task.IsCanceled, "the stale preview was not cancelled");
        Assert.NotNull(preview.Job);
        Assert.NotSame(first, preview.Job);
        Assert.All(preview.labels, l => Assert.Equal("", l!.text));

        UpgradePreviewJob second = preview.Job!;
        preview.Object.SetActive(false); // the run's first press hides the screen
        Assert.True(second.Task.IsCanceled, "leaving the screen did not cancel the preview");
    }

    [Fact]
    public void PreviewOnTheCommandLinePrintsTheThreeButtonsAndLeavesTheSaveFileAsItWas()
    {
        string folder = Path.Combine(Path.GetTempPath(), "speedtrap-preview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string prefs = Path.Combine(folder, "prefs.json");
            string log = Path.Combine(folder, "log.txt");
            const string Save = "{\"ints\": {\"Cash\": 300, \"freeupgrade\": 0}}";
            File.WriteAllText(prefs, Save);
            var printed = new StringWriter();
            int code = GameCommandLine.Run(["--scene", "Level1", "--preview", "--prefs", prefs, "--log", log], printed, new StringWriter());
            Assert.Equal(0, code);
            Assert.Equal(Save, File.ReadAllText(prefs));
            string[] lines = printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Matches(@"^preview: held Finish1 \d+\.\d\d km/h \d+ coins$", lines[0]);
            Assert.Matches(@"^preview: engine [+-]\d+\.\d km/h \((\d+\.\d\d) km/h\)$", lines[1]);
            Assert.Matches(@"^preview: boost [+-]\d+\.\d km/h \(\d+\.\d\d km/h\)$", lines[2]);
            Assert.Matches(@"^preview: earnings \+\d+ coins \(\d+ coins at \d+\.\d\d km/h\)$", lines[3]);
            Assert.Equal("scene: Level1", lines[4]);

            // The engine's line is the finish of the same click and hold on the command line.
            float engine = float.Parse(System.Text.RegularExpressions.Regex.Match(lines[1], @"\((\d+\.\d\d) km/h\)").Groups[1].Value, CultureInfo.InvariantCulture);
            var played = new StringWriter();
            GameCommandLine.Run(["--headless", "--scene", "Level1", "--autoplay", "hold", "--buy", "engine", "--ads", "finish", "--prefs", prefs, "--log", log],
                played, new StringWriter());
            // One decimal there, two here: equal to within the rounding of both.
            string finish = System.Text.RegularExpressions.Regex.Match(played.ToString(), @"finish: Finish1 (\d+\.\d) km/h").Groups[1].Value;
            Assert.True(MathF.Abs(float.Parse(finish, CultureInfo.InvariantCulture) - engine) <= 0.051f, $"preview {engine} km/h, run {finish} km/h");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
