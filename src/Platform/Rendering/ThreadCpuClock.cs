using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The processor time the calling thread has used, where the system tells it (Linux); elsewhere
/// <see cref="Available"/> is false and <see cref="Milliseconds"/> answers 0. Set against real time, it shows
/// whether a stretch of the frame was work on this thread or waiting for another (such as a driver's own threads).
/// </summary>
internal static unsafe partial class ThreadCpuClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, TimeSpec* time);

    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    public static double Milliseconds()
    {
        if (!Available) return 0;
        TimeSpec t;
        return ClockGetTime(ThreadCpuTime, &t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    private static bool Probe()
    {
        try
        {
            TimeSpec t;
            return ClockGetTime(ThreadCpuTime, &t) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
