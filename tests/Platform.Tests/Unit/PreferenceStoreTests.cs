/*
 * Exercises the preference store against real files, mostly by writing through one store and
 * opening a second on the same path, so that a value counts as saved only if it can be read back.
 * xUnit builds a new instance for each test case, so the folder and the log are not shared between
 * cases, and the folder is disposed after each one. The log separates a quiet success from a
 * reported problem, so tests count its entries by level. Later cases cover damaged files, failing
 * writes and the choice of the default path, which takes its environment as a function.
 */
using System.Text.Json;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(echoToStandardError: false);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// This only builds a path. A test that writes nothing there first opens its store with no file
    /// present.
    /// </summary>
    private string PrefsFile => _folder.File("prefs.json");

    /// <summary>
    /// Counted afresh at each read and over the whole test, so errors from second stores opened on
    /// the same log are included.
    /// </summary>
    private int Errors => _log.Lines.Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void ValuesWrittenInOneRunAreReadInTheNext()
    {
        PreferenceStore first = PreferenceStore.Open(PrefsFile, _log);
        first.SetInt("Cash", 230);
        first.SetInt("levelreach", 2);
        first.SetFloat("engineTorque", 830f);
        first.SetFloat("Car_FrontCamber", -1.25f);

        // Save is never called on the first store, so the setters alone must have put the values
        // on disk.
        PreferenceStore second = PreferenceStore.Open(PrefsFile, _log);
        Assert.Equal(230, second.GetInt("Cash"));
        Assert.Equal(2, second.GetInt("levelreach"));
        Assert.Equal(830f, second.GetFloat("engineTorque"));
        Assert.Equal(-1.25f, second.GetFloat("Car_FrontCamber"));
        // An absent key gives the caller's fallback and is no error, which the count below also
        // covers.
        Assert.Equal(7, second.GetInt("absent", 7));
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void TheFileIsOneObjectOfIntsAndFloats()
    {
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        store.SetInt("Cash", 230);
        store.SetFloat("engineTorque", 830f);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // The section names are part of the saved format: renaming "ints" or "floats" would make
        // existing files unreadable to the store.
        Assert.Equal(230, doc.RootElement.GetProperty("ints").GetProperty("Cash").GetInt32());
        Assert.Equal(830f, doc.RootElement.GetProperty("floats").GetProperty("engineTorque").GetSingle());
    }

    [Fact]
    public void AHandWrittenFileIsRead()
    {
        // The torque is written as 830, without a decimal point. Its place under "floats", not the
        // look of the number, decides its kind.
        File.WriteAllText(PrefsFile, """{"ints": {"Cash": 230, "levelreach": 2}, "floats": {"engineTorque": 830}}""");
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        Assert.Equal(230, store.GetInt("Cash"));
        Assert.Equal(830f, store.GetFloat("engineTorque"));
        Assert.Equal(0, Errors);
    }

    /// <summary>
    /// The values sit at the edges of the type: the smallest and largest magnitudes, fractions with
    /// no exact binary form, and negative zero. 16777217 is 2^24 + 1, which a float cannot hold, so
    /// the literal itself already becomes 16777216 and that is what must return.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    [InlineData(16777217f)]
    [InlineData(-3.4028235e38f)]
    public void FloatsComeBackBitForBit(float value)
    {
        PreferenceStore.Open(PrefsFile, _log).SetFloat("f", value);
        // The fallback 12 is none of the values tried, so a lost key cannot pass for a good read.
        float read = PreferenceStore.Open(PrefsFile, _log).GetFloat("f", 12f);
        // Bits are compared because == treats -0 and 0 as equal and would miss a lost sign.
        Assert.True(BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(read),
            $"wrote {value:R} (0x{BitConverter.SingleToInt32Bits(value):X8}), read {read:R} (0x{BitConverter.SingleToInt32Bits(read):X8})");
    }

    [Fact]
    public void AKeyReadWithTheOtherKindReadsAsAbsent()
    {
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        store.SetInt("k", 5);
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        // A key holds one kind at a time. Writing the float 2.5 displaces the int 5, so the int
        // read falls back to -1, in memory and again after reopening.
        store.SetFloat("k", 2.5f);
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(-1, PreferenceStore.Open(PrefsFile, _log).GetInt("k", -1));
    }

    [Fact]
    public void EveryChangingWriteIsOnDiskAndLeavesNoTemporaryFile()
    {
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        for (int i = 1; i <= 5; i++)
        {
            store.SetInt("Cash", i * 10);
            Assert.Equal(i * 10, PreferenceStore.Open(PrefsFile, _log).GetInt("Cash"));
            // The exact list is compared, so a leftover temporary file fails here. The check also
            // runs in the first pass, so the backup must exist after the very first save.
            Assert.Equal(["prefs.json", "prefs.json.bak"], _folder.FileNames());
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsRefusedWithOneWarningAndTheKeyKeepsItsValue(float bad)
    {
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        store.SetFloat("Car_FrontCamber", -1.5f);
        // Ten refusals in a row stand for a value set every frame. The single warning expected
        // below means the store has to remember that it already warned about this key.
        for (int frame = 0; frame < 10; frame++) store.SetFloat("Car_FrontCamber", bad);

        Assert.Equal(-1.5f, store.GetFloat("Car_FrontCamber"));
        Assert.Equal(-1.5f, PreferenceStore.Open(PrefsFile, _log).GetFloat("Car_FrontCamber"));
        int warnings = _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Car_FrontCamber", StringComparison.Ordinal));
        Assert.True(warnings == 1, $"{warnings} warnings for {bad}");
    }

    [Fact]
    public void AWriteThatChangesNothingTouchesNoFile()
    {
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        store.SetInt("Cash", 230);
        store.SetFloat("engineTorque", 830f);
        // An old timestamp makes any rewrite visible, even one that would fall within the clock
        // resolution of the file system.
        DateTime stamp = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(PrefsFile, stamp);
        // Taken after the two set-up writes, so the comparison below counts only saves made by the
        // repeated, unchanged writes.
        int saves = store.SaveCount;

        for (int frame = 0; frame < 100; frame++) { store.SetInt("Cash", 230); store.SetFloat("engineTorque", 830f); }

        Assert.Equal(saves, store.SaveCount);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(PrefsFile));
    }

    /// <summary>
    /// The rows cover JSON cut off midway, valid JSON of the wrong shape, a bare null and text that
    /// is not JSON. A file that parses but is not an object must be handled just like one that does
    /// not parse. The second argument only labels the failure message.
    /// </summary>
    [Theory]
    [InlineData("""{"ints": {"Cash": 230, "levelreach": """, "truncated")]
    [InlineData("""[1, 2, 3]""", "not an object")]
    [InlineData("null", "null")]
    [InlineData("\0\0\0\0", "binary junk")]
    public void ACorruptFileIsKeptAsideAndTheGameStartsFromDefaults(string content, string what)
    {
        File.WriteAllText(PrefsFile, content);

        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);

        Assert.Equal(0, store.GetInt("Cash"));
        Assert.True(Errors == 1, $"{what}: {Errors} errors: {string.Join(" / ", _log.Lines)}");
        // The message must name both the damaged file and the place it was kept, so that a player
        // can find the old data.
        string message = _log.Lines.Single(l => l.Level == LogLevel.Error).Message;
        Assert.Contains(PrefsFile, message, StringComparison.Ordinal);
        Assert.Contains(PrefsFile + ".corrupt", message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));

        // The game goes on saving into a fresh file beside the kept one.
        store.SetInt("Cash", 5);
        Assert.Equal(5, PreferenceStore.Open(PrefsFile, _log).GetInt("Cash"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
    }

    [Fact]
    public void AnEarlierKeptAsideFileIsNeverOverwritten()
    {
        // Each round puts a new bad file at the same path. The first is kept as ".corrupt", and as
        // that name is then taken, the next two get "-1" and "-2" after it.
        File.WriteAllText(PrefsFile, "first bad");
        PreferenceStore.Open(PrefsFile, _log);
        File.WriteAllText(PrefsFile, "second bad");
        PreferenceStore.Open(PrefsFile, _log);
        File.WriteAllText(PrefsFile, "third bad");
        PreferenceStore.Open(PrefsFile, _log);

        Assert.Equal("first bad", File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.Equal("second bad", File.ReadAllText(PrefsFile + ".corrupt-1"));
        Assert.Equal("third bad", File.ReadAllText(PrefsFile + ".corrupt-2"));
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndItsBackupAndTheValueInMemoryAndLogsOnce()
    {
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        // This save succeeds and leaves 100 in both the file and its backup, the state that the
        // failures below must not disturb.
        store.SetInt("Cash", 100);
        // A folder squatting on the store's temporary file makes every save fail, as a full or read-only disk would.
        string squat = store.TemporaryFileFor(PrefsFile);
        Directory.CreateDirectory(squat);

        // Memory follows each call from 101 up to 150 while the disk stays at 100. Fifty failures
        // may log only one error, or a full disk would flood the log.
        for (int i = 1; i <= 50; i++) store.SetInt("Cash", 100 + i);

        Assert.Equal(150, store.GetInt("Cash"));
        Assert.False(store.LastSaveSucceeded);
        Assert.True(Errors == 1, $"{Errors} errors logged");
        Assert.Equal(100, PreferenceStore.Open(PrefsFile, _log).GetInt("Cash"));
        // The backup has the same format as the main file, so a store can be opened on it
        // directly.
        Assert.Equal(100, PreferenceStore.Open(PrefsFile + ".bak", _log).GetInt("Cash"));

        Directory.Delete(squat);
        // No value has changed since the last failed write, yet Save must still write, because
        // memory is ahead of the disk.
        Assert.True(store.Save(), "save after the disk recovered");
        Assert.Equal(150, PreferenceStore.Open(PrefsFile, _log).GetInt("Cash"));
        // The backup holds the newest saved value, not the one before it.
        Assert.Equal(150, PreferenceStore.Open(PrefsFile + ".bak", _log).GetInt("Cash"));
    }

    [Fact]
    public void AFailedRenameLeavesNoTemporaryFileAndKeepsTheValue()
    {
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        // A non-empty folder appears where the save file should be: the rename over it fails.
        Directory.CreateDirectory(Path.Combine(PrefsFile, "keep"));

        store.SetInt("Cash", 7);

        Assert.Equal(7, store.GetInt("Cash"));
        Assert.False(store.LastSaveSucceeded);
        Assert.True(Errors == 1, $"{Errors} errors logged");
        // The one entry left is the blocking folder itself, so a failed rename leaves neither a
        // temporary file nor a backup.
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    [Fact]
    public void AMissingFolderIsCreatedByTheFirstWrite()
    {
        // Two levels are missing, so the store has to create the whole chain of folders and not
        // just the last one.
        string nested = Path.Combine(_folder.Path, "a", "b", "prefs.json");
        PreferenceStore store = PreferenceStore.Open(nested, _log);
        Assert.False(File.Exists(nested), "opening must not create the file");
        store.SetInt("levelreach", 3);
        Assert.Equal(3, PreferenceStore.Open(nested, _log).GetInt("levelreach"));
    }

    [Fact]
    public void DeletingKeysIsSaved()
    {
        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.DeleteKey("a");
        // Reopening without a call to Save shows that the deletion itself was written. The check
        // on "b" shows that the other key survived it.
        Assert.False(PreferenceStore.Open(PrefsFile, _log).HasKey("a"));
        Assert.True(PreferenceStore.Open(PrefsFile, _log).HasKey("b"));
        store.DeleteAll();
        Assert.False(PreferenceStore.Open(PrefsFile, _log).HasKey("b"));
    }

    [Fact]
    public void TheInMemoryStoreTouchesNoFile()
    {
        var store = new PreferenceStore();
        store.SetInt("Cash", 3);
        Assert.Equal(3, store.GetInt("Cash"));
        // With no path there is nothing to write, and Save still reports success, so callers need
        // no special case for this store.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
    }

    /// <summary>
    /// The rows give the order of choice: the explicit override, then XDG_DATA_HOME, then
    /// .local/share under the home folder. A relative XDG_DATA_HOME is passed over, as the XDG
    /// convention only accepts absolute paths.
    /// </summary>
    [Theory]
    [InlineData(false, "/custom/p.json", null, "/home/u", "/custom/p.json")]
    [InlineData(false, null, "/xdg", "/home/u", "/xdg/speedtrap/prefs.json")]
    [InlineData(false, null, null, "/home/u", "/home/u/.local/share/speedtrap/prefs.json")]
    [InlineData(false, null, "relative/xdg", "/home/u", "/home/u/.local/share/speedtrap/prefs.json")]
    public void TheSaveFileFollowsTheUsersDataFolder(bool windows, string? overridden, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["SPEEDTRAP_PREFS"] = overridden, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Passing the lookup and the platform flag in keeps the test away from the variables of
        // the real process.
        string file = PreferencePaths.DefaultFile(k => env.GetValueOrDefault(k), windows);
        Assert.Equal(expected, file);
        Assert.Equal("/xdg/speedtrap/SpeedTrap.log", PreferencePaths.LogFileBeside("/xdg/speedtrap/prefs.json"));
    }

    [Fact]
    public void OnWindowsTheSaveFileIsInTheLocalAppData()
    {
        // Both folders are offered, so the result also shows that LOCALAPPDATA wins over APPDATA.
        string file = PreferencePaths.DefaultFile(k => k switch { "LOCALAPPDATA" => "/local", "APPDATA" => "/roaming", _ => null }, windows: true);
        Assert.Equal(Path.Combine("/local", "speedtrap", "prefs.json"), file);
    }
}
