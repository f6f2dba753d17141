using System.Runtime.InteropServices;

namespace SpeedTrap.Platform.Hosting;

/// <summary>
/// Checks, before the window library is touched, that a display can be reached: the window library's own failure
/// to reach an X11 display crashes the process instead of reporting, so the host asks first.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a display looks reachable (or this system has no such check); otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(x11)) return wayland ? null : "no display was found (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint library))
            return wayland ? null : "the X11 client library (libX11.so.6) is not installed";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            nint display;
            byte[] name = System.Text.Encoding.UTF8.GetBytes(x11 + "\0");
            fixed (byte* n = name) display = open(n);
            if (display == 0) return wayland ? null : $"the display {x11} cannot be reached";
            close(display);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
