/*
 * Opens two PreferenceStore objects on one path, each standing for a running copy of the game, and
 * has both write the same key. One test races them from two tasks, the other alternates them in a
 * fixed order. Results are read through a newly opened store, so they come from the file and not
 * from a writer's memory.
 */
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Storage;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// Two copies of the game on one save wrote through the same temporary file; the second copy's saves failed after a
/// few writes (the temporary file was held by the first) and its progress stayed in memory only.
/// </summary>
public sealed class ASecondCopyOfTheGameFailedToSave : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task TwoWritersAtOnceBothSaveAndTheFileStaysWhole()
    {
        string file = _folder.File("prefs.json");
        var log = new Log(echoToStandardError: false);
        PreferenceStore first = PreferenceStore.Open(file, log);
        PreferenceStore second = PreferenceStore.Open(file, log);
        int firstFailures = 0, secondFailures = 0;

        // Each counter belongs to one task and is read only after both have ended, so no lock is
        // needed. The success flag is checked after each write, so a failure followed by a good
        // save still counts.
        Task a = Task.Run(() => { for (int i = 1; i <= 200; i++) { first.SetInt("Cash", i); if (!first.LastSaveSucceeded) firstFailures++; } });
        Task b = Task.Run(() => { for (int i = 1; i <= 200; i++) { second.SetInt("Cash", -i); if (!second.LastSaveSucceeded) secondFailures++; } });
        await Task.WhenAll(a, b);

        Assert.True(firstFailures == 0 && secondFailures == 0, $"failed saves: {firstFailures} and {secondFailures}; {string.Join(" / ", log.Lines)}");
        int saved = PreferenceStore.Open(file, log).GetInt("Cash");
        // Either task may finish last, but each ends on its own 200 or -200; a value such as 137
        // would mean an older write had replaced a newer one.
        Assert.True(saved is 200 or -200, $"the file holds {saved}");
        Assert.Empty(log.Lines);
        // The exact list also fails on a temporary file left behind.
        Assert.Equal(["prefs.json", "prefs.json.bak"], _folder.FileNames());
    }

    [Fact]
    public void TheLaterWriteWins()
    {
        string file = _folder.File("prefs.json");
        var log = new Log(echoToStandardError: false);
        PreferenceStore first = PreferenceStore.Open(file, log);
        PreferenceStore second = PreferenceStore.Open(file, log);

        first.SetInt("Cash", 10);
        second.SetInt("Cash", 20);
        Assert.Equal(20, PreferenceStore.Open(file, log).GetInt("Cash"));
        first.SetInt("Cash", 30);
        Assert.Equal(30, PreferenceStore.Open(file, log).GetInt("Cash"));
    }
}
