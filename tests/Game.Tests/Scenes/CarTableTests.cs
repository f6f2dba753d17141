/*
 * Covers the table mode from its command line option to its printed rows. The first two tests only
 * parse arguments; the last plays real runs through CarTable and checks both the saves they leave
 * and the text made from them.
 */
using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Run;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The --table mode: every car on every level at one upgrade state, held and not held.</summary>
public sealed class CarTableTests
{
    /// <summary>
    /// Each count becomes that many entries, in the order written: engine=2,boost=1 gives engine,
    /// engine, boost. A count of 0 adds none, and neither case nor a space after the comma matters.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--table" }, "")]
    [InlineData(new[] { "--table", "engine=2,boost=1" }, "engine,engine,boost")]
    [InlineData(new[] { "--table", "Boost=1, engine=0,earnings=1" }, "boost,earnings")]
    public void TheTableOptionNamesTheUpgradesBoughtBeforeEveryRun(string[] args, string bought)
    {
        GameCommandLine.Parsed parsed = GameCommandLine.Parse(args, TextWriter.Null, TextWriter.Null);
        Assert.Equal(GameCommandLine.ExitOk, parsed.ExitCode);
        Assert.Equal(bought, string.Join(",", parsed.Options!.Table!.Select(k => k.Name)));
        // Null means the option was not given, while a bare --table gives an empty list; code that
        // mixes the two up would play the table unasked or not at all.
        Assert.Null(GameCommandLine.Parse([], TextWriter.Null, TextWriter.Null).Options!.Table);
    }

    /// <summary>
    /// Refused in turn: an unknown name, no count, a negative count, a name given twice and a count
    /// that is too large.
    /// </summary>
    [Theory]
    [InlineData("fuel=1")]
    [InlineData("engine")]
    [InlineData("engine=-1")]
    [InlineData("engine=1,engine=2")]
    [InlineData("engine=1001")]
    public void AMistakenUpgradeStateIsOneLineAndAUsageExit(string state)
    {
        var error = new StringWriter();
        GameCommandLine.Parsed parsed = GameCommandLine.Parse(["--table", state], TextWriter.Null, error);
        Assert.Equal(GameCommandLine.ExitUsage, parsed.ExitCode);
        Assert.Contains("--table takes upgrade counts", error.ToString());
    }

    [Fact]
    public void EachRunBuysExactlyThePaidUpgradesAndHoldingBeatsTheLimit()
    {
        CarTableResult table = CarTable.Play([UpgradeKind.Engine, UpgradeKind.Engine, UpgradeKind.Boost], levels: [1], cars: [2]);
        CarTableEntry entry = Assert.Single(table.Entries);
        foreach (RunOutcome run in new[] { entry.Held, entry.NotHeld })
        {
            // The save held the coins the three cost, and no free offer: every click was a paid upgrade.
            Assert.Equal((0, 2, 1), (run.Save.GetInt(PreferenceKeys.Cash), run.Save.GetInt(UpgradeKind.Engine.LevelKey), run.Save.GetInt(UpgradeKind.Boost.LevelKey)));
            Assert.Equal(860f, run.Save.GetFloat(PreferenceKeys.EngineTorque));
            Assert.Equal(2, run.Save.GetInt(PreferenceKeys.CarSelected));
            Assert.Equal("Finish1", run.FinishTag);
        }
        // The 120 km/h limit has to fall between the two runs, otherwise the star that marks a
        // speed above it would not be tested on both sides.
        Assert.True(entry.Held.FinishSpeed > 120f && entry.NotHeld.FinishSpeed < 120f,
            $"held {entry.Held.FinishSpeed:F1} km/h, not held {entry.NotHeld.FinishSpeed:F1} km/h");
        string row = Assert.Single(table.Lines(), l => l.StartsWith("car 2", StringComparison.Ordinal));
        Assert.Contains($"{entry.Held.FinishSpeed:F1}*/ {entry.NotHeld.FinishSpeed:F1}", row, StringComparison.Ordinal);
    }
}
