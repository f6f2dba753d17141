using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// A valid save that could not be read for want of permission, or because another program held it, was moved aside as
/// corrupt and the player's progress reset. A named pipe at the save path hung the start-up for good.
/// </summary>
public sealed class ASaveThatCouldNotBeReadWasTakenForCorrupt : IDisposable
{
    private const string Saved = """{"ints": {"Cash": 23000, "levelreach": 5}}""";
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(echoToStandardError: false);

    public void Dispose() => _folder.Dispose();

    private string PrefsFile => _folder.File("prefs.json");

    public static TheoryData<string> ReadErrors => ["permission", "sharing"];

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void AReadErrorLogsOneErrorAndTheRunNeverWritesOverTheFile(string error)
    {
        File.WriteAllText(PrefsFile, Saved);
        Func<string, byte[]> failingRead = _ => error == "permission"
            ? throw new UnauthorizedAccessException("Access to the path is denied.")
            : throw new IOException("The process cannot access the file because it is being used by another process.");

        PreferenceStore store = PreferenceStore.Open(PrefsFile, _log, failingRead);
        store.SetInt("Cash", 5);

        Assert.Equal(5, store.GetInt("Cash"));
        Assert.True(store.KeepsOffTheFile && !store.LastSaveSucceeded, $"{error}: keeps off {store.KeepsOffTheFile}, saved {store.LastSaveSucceeded}");
        (LogLevel level, string message) = Assert.Single(_log.Lines);
        Assert.True(level == LogLevel.Error && message.Contains(PrefsFile, StringComparison.Ordinal), $"{error}: logged {level} {message}");
        Assert.Equal(Saved, File.ReadAllText(PrefsFile));
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    public static TheoryData<string> NotAFile => OperatingSystem.IsWindows() ? ["folder"] : ["folder", "named pipe", "device"];

    [Theory]
    [MemberData(nameof(NotAFile))]
    public async Task APathThatIsNotAFileIsRefusedWithoutWaiting(string what)
    {
        switch (what)
        {
            case "folder": Directory.CreateDirectory(PrefsFile); break;
            case "named pipe": RunMkfifo(PrefsFile); break;
            default: File.CreateSymbolicLink(PrefsFile, "/dev/null"); break;
        }

        // Opening a named pipe to read waits for a writer for ever; the open must not even try.
        Task<PreferenceStore> opening = Task.Run(() => PreferenceStore.Open(PrefsFile, _log));
        PreferenceStore store = await opening.WaitAsync(TimeSpan.FromSeconds(20)); // throws when the open is still waiting
        store.SetInt("Cash", 5);

        Assert.True(store.KeepsOffTheFile, $"{what}: the store would write over the path");
        (LogLevel level, string message) = Assert.Single(_log.Lines);
        Assert.True(level == LogLevel.Error && message.Contains(what, StringComparison.Ordinal), $"{what}: logged {level} {message}");
        Assert.Equal(["prefs.json"], _folder.FileNames());
        if (what == "device") Assert.Equal("/dev/null", new FileInfo(PrefsFile).LinkTarget);
    }

    private static void RunMkfifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", [path]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
