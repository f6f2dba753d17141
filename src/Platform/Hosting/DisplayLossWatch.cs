using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// Notices when the X display goes away under an open window (the X server stopped, the remote session dropped).
/// The X library then calls its fatal-error handler, whose default ends the process with code 1, the code of a
/// command-line mistake, and says nothing in the log. Ours hands the host one line for its log and ends the process
/// with the host's own code. The X library does not survive such an error, so the process ends at once, without
/// unwinding (every log line is already on disk). Linux and the BSDs only; elsewhere it does nothing.
/// </summary>
internal static unsafe class DisplayLossWatch
{
    private static Action<string>? s_report;
    private static int s_exitCode;
    private static delegate* unmanaged<int, void> s_exitNow;

    /// <summary>The line handed to the host when the display is lost.</summary>
    public const string Message = "The display was lost while the game ran; the game stops.";

    /// <summary>Installs the handler; <paramref name="report"/> gets <see cref="Message"/>, then the process exits with <paramref name="exitCode"/>.</summary>
    public static void Install(Action<string> report, int exitCode)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out nint setHandler)) return;
        s_report = report;
        s_exitCode = exitCode;
        if ((NativeLibrary.TryLoad("libc.so.6", out nint libc) || NativeLibrary.TryLoad("libc.so.7", out libc))
            && NativeLibrary.TryGetExport(libc, "_exit", out nint exitNow))
            s_exitNow = (delegate* unmanaged<int, void>)exitNow;
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)setHandler)(&OnDisplayLost);
    }

    [UnmanagedCallersOnly]
    private static int OnDisplayLost(nint display)
    {
        try
        {
            s_report?.Invoke(Message);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{Message} ({e.Message})");
        }
        // The X library exits if the handler returns; end here with the host's code instead, skipping the exit
        // handlers, which would talk to the display that is gone.
        if (s_exitNow is not null) s_exitNow(s_exitCode);
        Environment.Exit(s_exitCode);
        return 0;
    }
}
