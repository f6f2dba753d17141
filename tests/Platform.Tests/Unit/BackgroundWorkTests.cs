/*
 * Checks that BackgroundWork.Run executes a delegate on a separate, non-pooled background thread
 * and hands its result or its exception back through the task. The work itself reads the facts
 * about its thread and returns them as a tuple, since the test's own thread cannot see them. Waits
 * are bounded at 30 s, so stuck work fails the test and does not hang the run.
 */
using System.Runtime.InteropServices;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed partial class BackgroundWorkTests
{
    /// <summary>
    /// The kernel's own thread number is needed because /proc knows nothing of managed thread ids.
    /// The call binds to libc, so it must stay behind the Linux check.
    /// </summary>
    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    [Fact]
    public async Task WorkRunsOnABackgroundThreadOfItsOwnThatGivesWayToEveryOtherThread()
    {
        int caller = Environment.CurrentManagedThreadId;
        (int Thread, bool Background, bool Pooled, int Nice) seen = await BackgroundWork.Run("test work", () =>
            (Environment.CurrentManagedThreadId, Thread.CurrentThread.IsBackground, Thread.CurrentThread.IsThreadPoolThread, NiceOfThisThread()))
            .WaitAsync(TimeSpan.FromSeconds(30));

        Assert.NotEqual(caller, seen.Thread);
        Assert.True(seen.Background && !seen.Pooled, $"background {seen.Background}, pooled {seen.Pooled}");
        if (OperatingSystem.IsLinux()) Assert.True(seen.Nice == 19, $"the work ran at nice {seen.Nice}");
    }

    [Fact]
    public async Task AFaultInTheWorkEndsTheTaskWithIt()
    {
        // The type argument is spelled out because a lambda that only throws gives the compiler
        // nothing to infer from.
        Task<int> task = BackgroundWork.Run<int>("failing work", () => throw new InvalidOperationException("broken"));
        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() => task.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal("broken", e.Message);
    }

    // Field 19 of /proc/thread-self/stat, counted after the command name's closing parenthesis.
    private static int NiceOfThisThread()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        string stat = File.ReadAllText($"/proc/self/task/{GetThreadId()}/stat");
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // The text after ") " starts at field 3, so field 19 is at index 19 - 3 = 16.
        return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
    }
}
