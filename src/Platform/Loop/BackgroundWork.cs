using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Loop;

/// <summary>
/// Work the game does on the side while it plays (the upgrade preview's runs, level pictures, the start-up warm-up),
/// on threads of its own that yield the processor to everything else: a software OpenGL driver draws each frame on
/// one thread per core, and a side thread at the usual priority took cores from it and made frames wait for their
/// pixels. On Linux the thread's nice value goes to 19 (a thread may lower its own priority without rights, but never
/// raise it again, so these threads are never pooled); elsewhere the thread gets the lowest .NET priority.
/// </summary>
public static partial class BackgroundWork
{
    private const int PriorityOfProcess = 0, Nicest = 19;

    [LibraryImport("libc.so.6", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc.so.6", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    /// <summary>
    /// Runs <paramref name="work"/> on a new background thread named <paramref name="name"/> at the lowest priority
    /// and returns at once; the task ends with its result or its exception.
    /// </summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            YieldToOthers();
            try
            {
                done.SetResult(work());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    /// <summary>Lowers the calling thread's priority for good: call it only on a thread of its own, never a pooled one.</summary>
    public static void YieldToOthers()
    {
        Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // With PRIO_PROCESS a Linux thread id names that one thread.
            SetPriority(PriorityOfProcess, GetThreadId(), Nicest);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library: the thread keeps its priority.
        }
    }
}
