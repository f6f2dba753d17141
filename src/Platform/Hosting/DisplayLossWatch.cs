using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// Notices when the X display goes away under an open window (the X server stopped, the remote session dropped).
/// The X library then calls its fatal-error handler, whose default ends the process with code 1, the code of a
/// command-line mistake, and says nothing in the log. Ours hands the host one line for its log and ends the process
/// with the host's own code. The X library does not survive such an error, so the process ends at once, without
/// unwinding (every log line is already on disk). The X library does not hear of every loss, though: the OpenGL
/// driver talks to the display on its own and can crash on a dead connection first. So the watch also keeps a
/// connection of its own to the display and looks at it once a frame (<see cref="Check"/>): hung up means lost.
/// Linux and the BSDs only; elsewhere it does nothing.
/// </summary>
internal static unsafe class DisplayLossWatch
{
    private static Action<string>? s_report;
    private static int s_exitCode;
    private static delegate* unmanaged<int, void> s_exitNow;
    private static System.Net.Sockets.Socket? s_watch;
    private static readonly byte[] Drain = new byte[4096];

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
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display)
        {
            s_watch?.Dispose();
            s_watch = DisplayProbe.Greet(display, DisplayProbe.AnswerTimeout, out _, out bool welcomed);
            // A display that wants credentials refuses a plain connection: the X library's handler alone watches it.
            if (!welcomed) { s_watch?.Dispose(); s_watch = null; }
        }
    }

    /// <summary>Once a frame: when the watch connection was hung up, the display is gone (reported, and the process ends).</summary>
    public static void Check()
    {
        System.Net.Sockets.Socket? watch = s_watch;
        if (watch is null) return;
        try
        {
            if (!watch.Poll(0, System.Net.Sockets.SelectMode.SelectRead)) return;
            // Readable: the rest of the server's welcome, or the end of the connection.
            if (watch.Available > 0)
            {
                watch.Receive(Drain);
                return;
            }
        }
        catch (System.Net.Sockets.SocketException)
        {
        }
        Lost();
    }

    /// <summary>Stops watching (the window closed).</summary>
    public static void Stop()
    {
        s_watch?.Dispose();
        s_watch = null;
    }

    [UnmanagedCallersOnly]
    private static int OnDisplayLost(nint display)
    {
        Lost();
        return 0;
    }

    private static void Lost()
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
    }
}
