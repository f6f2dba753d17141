/*
 * Runs the game's command line in-process and checks its printed lines, its exit code and the save
 * it leaves. Most tests go through Run, which writes the starting save, adds the headless options
 * and hands back the output with the save reopened. The order of the printed lines matters,
 * because several tests read the result by its position from the end. Usage errors call the
 * command line directly, since Run accepts only exit code 0.
 */
using System.Globalization;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The headless autoplay as the command line runs it, on a save file of its own.</summary>
public sealed class AutoplayCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so every run gets its own
    /// folder, and Dispose deletes it with the save and log inside.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "speedtrap-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayCommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Prefs => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// An empty save text writes no file, so the game then starts without one. The store is opened
    /// again from the same path after the run, so the tests compare what was written out and not
    /// the game's own state.
    /// </summary>
    private (string[] Lines, PreferenceStore Save) Run(string save, params string[] args)
    {
        if (save.Length > 0) File.WriteAllText(Prefs, save);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run([.. args, "--headless", "--prefs", Prefs, "--log", Path.Combine(_folder, "log.txt")], output, error);
        Assert.True(code == 0, $"exit {code}: {error}");
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (lines, PreferenceStore.Open(Prefs, new Log(echoToStandardError: false)));
    }

    /// <summary>
    /// Requires exactly one finish line. Splitting "finish: Finish1 123.4 km/h" at the spaces puts
    /// the speed at index 2, and the pattern is checked first so that a changed format fails with
    /// the line shown.
    /// </summary>
    private static float FinishSpeed(string[] lines)
    {
        string finish = Assert.Single(lines, l => l.StartsWith("finish:", StringComparison.Ordinal));
        Assert.Matches(@"^finish: Finish1 \d+\.\d km/h$", finish);
        return float.Parse(finish.Split(' ')[2], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void HoldingAndGoingOnCollectsTheRewardUnlocksLevel2AndEndsThere()
    {
        (string[] lines, PreferenceStore save) = Run("", "--scene", "Level1", "--autoplay", "hold", "--collect", "next");
        float speed = FinishSpeed(lines);
        Assert.True(speed > 120f, string.Join(" | ", lines));
        string collected = lines[^2];
        Assert.Matches(@"^collected: \d+ cash: \d+$", collected);
        int coins = int.Parse(collected.Split(' ')[1], CultureInfo.InvariantCulture);
        // The printed speed has one decimal; the coins come from the exact one.
        Assert.True(MathF.Abs(coins - speed * 1.53f) <= 0.6f, $"{coins} coins for {speed} km/h");
        Assert.Equal("scene: Level2", lines[^1]);
        // The coins must be saved as cash, and going on must also store level 2 as unlocked and
        // reached.
        Assert.Equal((coins, 1, 2), (save.GetInt("Cash"), save.GetInt("lockedlvl2"), save.GetInt("levelreach")));
        Assert.True(Array.IndexOf(lines, collected) > Array.FindIndex(lines, l => l.StartsWith("finish:", StringComparison.Ordinal)), "collected before the finish");
    }

    /// <summary>
    /// fold is the expected multiple of speed × 1.53, and 0 means the button must collect nothing.
    /// The rewarded button pays four times after a finished ad and nothing after a skipped one.
    /// </summary>
    [Theory]
    [InlineData("none", "plain", "finish", 1f, "scene: Level1")]
    [InlineData("hold", "rewarded", "finish", 4f, "scene: Level1")]
    [InlineData("hold", "rewarded", "skip", 0f, "scene: Level1")]
    [InlineData("hold", "plain", "finish", 0f, "scene: Level1")]
    public void EachCollectButtonCollectsWhatItOffers(string mode, string collect, string ads, float fold, string lastLine)
    {
        (string[] lines, PreferenceStore save) = Run("", "--scene", "Level1", "--autoplay", mode, "--collect", collect, "--ads", ads);
        float speed = FinishSpeed(lines);
        Assert.Equal(lastLine, lines[^1]);
        int cash = save.GetInt("Cash");
        if (fold == 0f)
        {
            Assert.Equal(0, cash);
            Assert.StartsWith("collect: ", lines[^2]);
            Assert.Contains("nothing collected", lines[^2]);
        }
        else
        {
            Assert.Equal($"collected: {cash} cash: {cash}", lines[^2]);
            // The margin grows with the fold. At fold 4 it is 2.4 coins: 0.05 km/h of print
            // rounding is worth about 0.31, and half a coin rounded away before multiplying would
            // be worth 2.
            Assert.True(MathF.Abs(cash - speed * 1.53f * fold) <= 0.6f * fold, $"{cash} coins for {speed} km/h × {fold}");
        }
    }

    /// <summary>
    /// The rows cover a paid upgrade, a free one and a refused one. The paid row spends all 250 of
    /// its cash and ends with 830 torque, the free one with 810.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"Cash\": 250, \"freeupgrade\": 1}}", "finish", 0, 830f, "bought: engine level 1 (paid) cash: 0")]
    [InlineData("", "finish", 0, 810f, "bought: engine level 1 (free) cash: 0")]
    [InlineData("", "skip", 0, 800f, "buy: engine: not upgraded (the break granted nothing)")]
    public void BuyingTheEngineBeforePlayTakesWhatTheButtonHolds(string save, string ads, int cash, float torque, string line)
    {
        (string[] lines, PreferenceStore prefs) = Run(save, "--scene", "Level1", "--autoplay", "none", "--buy", "engine", "--ads", ads, "--frames", "400");
        Assert.Contains(line, lines);
        Assert.Equal(cash, prefs.GetInt("Cash"));
        // A torque of 800 marks the row without an upgrade; there the level, price and torque read
        // from the save must all be 0.
        bool upgraded = torque > 800f;
        Assert.Equal((upgraded ? 1 : 0, upgraded ? 500 : 0), (prefs.GetInt("EngineLevel"), prefs.GetInt("EngineUpgradePrice")));
        Assert.Equal(upgraded ? torque : 0f, prefs.GetFloat("engineTorque"));
    }

    /// <summary>
    /// The run is cut off after 120 frames, and the two closing lines must still be printed.
    /// </summary>
    [Fact]
    public void AnAutoplayThatNeverReachesTheFinishSaysNone()
    {
        (string[] lines, _) = Run("", "--scene", "Level3", "--autoplay", "none", "--frames", "120");
        Assert.Equal(["finish: none", "scene: Level3"], lines[^2..]);
    }

    [Theory]
    [InlineData("--autoplay", "fast", "--autoplay must be 'hold' or 'none', not 'fast'.")]
    [InlineData("--collect", "all", "--collect must be 'plain', 'rewarded' or 'next', not 'all'.")]
    [InlineData("--buy", "engine,wings", "--buy takes engine, boost and earnings, not 'wings'.")]
    public void AMistakeInAnAutoplayOptionIsAUsageError(string option, string value, string message)
    {
        // In "engine,wings" one unknown name is enough to refuse the whole list, although engine
        // alone is accepted.
        var error = new StringWriter();
        int code = GameCommandLine.Run(["--headless", option, value], new StringWriter(), error);
        Assert.Equal(GameCommandLine.ExitUsage, code);
        Assert.Contains(message, error.ToString());
    }
}
