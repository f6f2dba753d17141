/*
 * Checks how PreferenceStore recovers when its JSON file can't be read. Each test prepares
 * prefs.json and its ".bak" copy in a temporary folder, opens a store on them, and then looks at
 * the values, the log and the files left on disk. A readable main file wins, the backup comes
 * next, and defaults are the last resort.
 */
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed class PreferenceStoreBackupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so folder and log start empty and
    /// Dispose removes only that test's folder.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(echoToStandardError: false);

    public void Dispose() => _folder.Dispose();

    private string PrefsFile => _folder.File("prefs.json");

    [Fact]
    public void AnUnreadableSaveIsRestoredFromTheBackupAndSavedAgain()
    {
        PreferenceStore played = PreferenceStore.Open(PrefsFile, _log);
        played.SetInt("Cash", 500);
        played.SetInt("lockedlvl2", 1);
        // No save is called: the setters write to disk themselves, and the backup must already
        // hold this last value for the restore below to find it.
        played.SetFloat("engineTorque", 830f);
        File.WriteAllText(PrefsFile, "{\"ints\": {\"Cash\": 5"); // cut short by a failing disk

        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);

        Assert.True(store.GetInt("Cash") == 500 && store.GetInt("lockedlvl2") == 1 && store.GetFloat("engineTorque") == 830f,
            $"restored Cash {store.GetInt("Cash")}, lockedlvl2 {store.GetInt("lockedlvl2")}, engineTorque {store.GetFloat("engineTorque")}");
        (LogLevel level, string message) = Assert.Single(_log.Lines);
        Assert.True(level == LogLevel.Error && message.Contains(PrefsFile + ".bak", StringComparison.Ordinal) && message.Contains(".corrupt", StringComparison.Ordinal),
            $"logged {level} {message}");
        // The damaged text is kept unchanged under another name before the restored save takes its
        // place.
        Assert.Equal("{\"ints\": {\"Cash\": 5", File.ReadAllText(PrefsFile + ".corrupt"));
        // The save is whole again: the next start reads it without the backup.
        File.Delete(PrefsFile + ".bak");
        Assert.Equal(500, PreferenceStore.Open(PrefsFile, _log).GetInt("Cash"));
    }

    [Fact]
    public void WhenTheBackupIsUnreadableTooTheGameStartsFromDefaults()
    {
        File.WriteAllText(PrefsFile, "junk");
        File.WriteAllText(PrefsFile + ".bak", "more junk");

        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);

        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Equal(1, _log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(".bak", StringComparison.Ordinal));
        // The unreadable backup stays as it was, neither overwritten with defaults nor moved.
        Assert.Equal("more junk", File.ReadAllText(PrefsFile + ".bak"));
    }

    [Fact]
    public void AReadableSaveIsReadEvenWhenTheBackupDiffers()
    {
        File.WriteAllText(PrefsFile, """{"ints": {"Cash": 7}}""");
        File.WriteAllText(PrefsFile + ".bak", """{"ints": {"Cash": 900}}""");

        Assert.Equal(7, PreferenceStore.Open(PrefsFile, _log).GetInt("Cash"));
        // Differing files are no reason for a log entry, because a readable save is enough.
        Assert.Empty(_log.Lines);
    }
}
