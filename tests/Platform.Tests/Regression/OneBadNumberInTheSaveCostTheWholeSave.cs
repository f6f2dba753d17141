/*
 * Writes hand-made JSON to a temporary folder, opens it with PreferenceStore.Open and checks what
 * survives. Entries are judged one by one: a bad one is dropped with a warning that names it,
 * while its neighbours load and the file stays as it was. The last test guards the other side,
 * numbers that look unusual but are valid integers.
 */
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// One entry the store could not read (an "ints" value of 4.5 or "4") made the whole file unreadable: it was moved
/// aside and the game started from nothing, coins and unlocks gone until someone edited the file by hand.
/// </summary>
public sealed class OneBadNumberInTheSaveCostTheWholeSave : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each data row, so every row gets its own folder
    /// and no file carries over.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The range rows sit just outside their types: 2147483648 is int.MaxValue plus one, and 1e39
    /// is beyond the largest float, about 3.4e38. The member argument carries its own quotes and
    /// must match the strings compared below exactly, or the bad entry would be left out of the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("\"ints\"", "\"levelreach\": \"x\"", "levelreach")]
    [InlineData("\"ints\"", "\"levelreach\": 4.5", "levelreach")]
    [InlineData("\"ints\"", "\"levelreach\": \"4\"", "levelreach")]
    [InlineData("\"ints\"", "\"carselected\": 2147483648", "carselected")]
    [InlineData("\"ints\"", "\"locked2\": true", "locked2")]
    [InlineData("\"ints\"", "\"locked3\": null", "locked3")]
    [InlineData("\"floats\"", "\"Boost\": 1e39", "Boost")]
    [InlineData("\"floats\"", "\"Boost\": -1e39", "Boost")]
    [InlineData("\"floats\"", "\"Boost\": \"NaN\"", "Boost")]
    [InlineData("\"floats\"", "\"Boost\": \"Infinity\"", "Boost")]
    [InlineData("\"floats\"", "\"Boost\": [1]", "Boost")]
    [InlineData("\"floats\"", "\"Cash\": 3", "Cash")] // a key holds one kind: the integer wins
    public void TheOtherEntriesAreKeptAndTheDroppedOneIsNamed(string member, string badEntry, string badKey)
    {
        string file = _folder.File("prefs.json");
        // A bad integer goes between two good ones, so entries both before and after it must
        // survive, as in {"Cash": 500, "levelreach": 4.5, "locked5": 1}.
        string ints = member == "\"ints\"" ? $"\"Cash\": 500, {badEntry}, \"locked5\": 1" : "\"Cash\": 500, \"locked5\": 1";
        string floats = member == "\"floats\"" ? $"\"engineTorque\": 830, {badEntry}" : "\"engineTorque\": 830";
        string text = $"{{\"ints\": {{{ints}}}, \"floats\": {{{floats}}}}}";
        File.WriteAllText(file, text);
        var log = new Log(echoToStandardError: false);

        PreferenceStore store = PreferenceStore.Open(file, log);

        Assert.True(store.GetInt("Cash") == 500 && store.GetInt("locked5") == 1 && store.GetFloat("engineTorque") == 830f,
            $"{badEntry}: Cash {store.GetInt("Cash")}, locked5 {store.GetInt("locked5")}, engineTorque {store.GetFloat("engineTorque")}");
        (LogLevel level, string message) = Assert.Single(log.Lines);
        // The key is looked for with its quotes, so the message must name the entry itself and not
        // just contain the same letters.
        Assert.True(level == LogLevel.Warning && message.Contains($"\"{badKey}\"", StringComparison.Ordinal), $"{badEntry}: logged {level} {message}");
        // Opening must not write the cleaned data back: the dropped entry is still in the file for
        // a repair by hand.
        Assert.Equal(text, File.ReadAllText(file));
        Assert.False(File.Exists(file + ".corrupt"), "a readable file was moved aside");
    }

    [Fact]
    public void TheSaveFromTheIssueStartsWith500CoinsAndNamesLevelreach()
    {
        string file = _folder.File("prefs.json");
        File.WriteAllText(file, """{"ints":{"Cash":500,"levelreach":"x"}}""");
        var log = new Log(echoToStandardError: false);

        PreferenceStore store = PreferenceStore.Open(file, log);

        Assert.Equal(500, store.GetInt("Cash"));
        // A dropped key reads as if it had never been saved, so the default of 0 comes back.
        Assert.Equal(0, store.GetInt("levelreach"));
        Assert.Contains(log.Lines, l => l.Message.Contains("\"levelreach\" was dropped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("4.0", 4)]
    [InlineData("1e2", 100)]
    [InlineData("-2147483648", int.MinValue)]
    public void AWholeNumberWrittenAnotherWayIsKept(string written, int expected)
    {
        string file = _folder.File("prefs.json");
        File.WriteAllText(file, $"{{\"ints\": {{\"levelreach\": {written}}}}}");
        var log = new Log(echoToStandardError: false);

        // The fallback of -1 is none of the expected values, so a dropped entry cannot pass for a
        // kept one.
        Assert.Equal(expected, PreferenceStore.Open(file, log).GetInt("levelreach", -1));
        Assert.Empty(log.Lines);
    }
}
