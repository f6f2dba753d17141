using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// When a save file could not be read and could not be moved aside either, the first write of the run renamed a
/// fresh file over it, so the player's progress that a hand repair could have rescued was gone for good.
/// </summary>
public sealed class AnUnreadableSaveThatCouldNotBeMovedAsideWasOverwritten : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheBadFileIsLeftAsItIsAndTheRunKeepsItsChangesInMemory()
    {
        // A file name at the length limit: "NAME.tmp" still fits, but the aside name "NAME.corrupt" does not.
        string file = Path.Combine(_folder.Path, new string('p', 245) + ".json");
        const string truncated = "{\"ints\": {\"Cash\": 23000, \"levelreach\": 5";
        File.WriteAllText(file, truncated);
        var log = new Log(echoToStandardError: false);

        PreferenceStore store = PreferenceStore.Open(file, log);
        store.SetInt("Cash", 10);
        store.SetInt("levelreach", 2);

        Assert.Equal(truncated, File.ReadAllText(file));
        Assert.Equal(10, store.GetInt("Cash"));
        Assert.False(store.LastSaveSucceeded, "the store reports a save it did not make");
        (LogLevel Level, string Message) error = Assert.Single(log.Lines);
        Assert.True(error.Level == LogLevel.Error && error.Message.Contains(file, StringComparison.Ordinal), $"logged: {error}");
        Assert.True(_folder.FileNames().SequenceEqual([Path.GetFileName(file)]), $"files: {string.Join(", ", _folder.FileNames())}");
    }
}
