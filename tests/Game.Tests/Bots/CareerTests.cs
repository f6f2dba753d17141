/*
 * Plays whole careers with Career.Play on new PreferenceStore objects and checks the result's
 * lines: one for each run, then a closing line. One test plays the same setup twice and compares
 * both the lines and the saved values, then checks the first run's figures against each other. The
 * other takes the finish away through the Configure hook, so that the run ends on its time limit.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SpeedTrap.Game.Bots;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Game.Tests.Bots;

/// <summary>The career bot: the whole game played on a save of its own, run after run, through the levels' buttons.</summary>
public sealed partial class CareerTests
{
    /// <summary>
    /// Groups 1 to 4 are the run's number, level, speed and coins. A speed is required, so the line
    /// of a run with "no finish in 30 s" does not match.
    /// </summary>
    [GeneratedRegex(@"^run (\d+): Level(\d), car 1, (\d+\.\d) km/h \(threshold \d+\), coins (\d+), cash (\d+), engine \d+ boost \d+ earnings \d+(; bought .+)?$")]
    private static partial Regex RunLine();

    [Fact]
    public void AShortCareerPlaysTheSameTwiceWatchingEveryBreak()
    {
        var setup = new CareerSetup { MaximumRuns = 3, Ads = AdMode.Finish, Strategy = CareerStrategy.Cheapest };
        var first = new PreferenceStore();
        var second = new PreferenceStore();
        CareerResult a = Career.Play(setup, first);
        CareerResult b = Career.Play(setup, second);

        Assert.Equal(a.Lines, b.Lines);
        foreach (string key in (string[])["Cash", "EngineLevel", "BoostLevel", "EarningsLevel", "EngineUpgradePrice", "freeupgrade", "lockedlvl2", "lockedlvl3"])
            Assert.Equal(first.GetInt(key), second.GetInt(key));
        // Comparing the bits demands the very same float, with no tolerance.
        Assert.Equal(BitConverter.SingleToInt32Bits(first.GetFloat("engineTorque")), BitConverter.SingleToInt32Bits(second.GetFloat("engineTorque")));

        Assert.Equal(4, a.Lines.Count);
        Assert.False(a.Completed);
        Assert.Matches(@"^career: stuck at Level\d after 3 runs$", a.LastLine);
        Match run1 = RunLine().Match(a.Lines[0]);
        Assert.True(run1.Success, a.Lines[0]);
        // A fresh save offers the engine free on its first load; watching breaks, the bot takes it and collects four-fold.
        Assert.Equal(("1", "1"), (run1.Groups[1].Value, run1.Groups[2].Value));
        Assert.EndsWith("; bought engine (free)", a.Lines[0]);
        float speed = float.Parse(run1.Groups[3].Value, CultureInfo.InvariantCulture);
        int coins = int.Parse(run1.Groups[4].Value, CultureInfo.InvariantCulture);
        // The speed is printed to 0.1 km/h, so it can be 0.05 off, which is about 0.3 coins after
        // the factors 4 and 1.53; 2 more coins allow for whole numbers. At 150.0 km/h, 918 coins
        // are expected and 916 to 920 pass.
        Assert.True(MathF.Abs(coins - 4f * 1.53f * speed) <= 4f * 1.53f * 0.05f + 2f, $"{coins} coins for {speed} km/h");
        Assert.All(a.Lines.Take(3), line => Assert.Matches(RunLine(), line));
    }

    [Fact]
    public void ARunThatNeverReachesAFinishEndsTheCareerAsStuckOnThatLevel()
    {
        var setup = new CareerSetup
        {
            MaximumRunSeconds = 30f,
            // Level 1 without its finish line: the car drives on and never leaves a finish trigger.
            Configure = world =>
            {
                SceneObject remover = world.CreateObject("Finish remover");
                // Without this the level's scene load would take the remover away before it could
                // act.
                world.KeepAcrossSceneLoads(remover);
                remover.AddComponent<FinishRemover>();
            },
        };
        CareerResult result = Career.Play(setup, new PreferenceStore());
        Assert.False(result.Completed);
        // MaximumRuns is not set here: a single run without a finish is enough to end the career.
        Assert.Equal(
            ["run 1: Level1, car 1, no finish in 30 s (threshold 120), coins 0, cash 0, engine 0 boost 0 earnings 0", "career: stuck at Level1 after 1 runs"],
            result.Lines);
    }

    private sealed class FinishRemover : Component
    {
        /// <summary>
        /// Looks again on every frame because the finish exists only once the level has loaded;
        /// until then the lookup gives null and nothing happens.
        /// </summary>
        protected override void OnFrame() => World.FindWithTag("Finish1")?.SetActive(false);
    }
}
