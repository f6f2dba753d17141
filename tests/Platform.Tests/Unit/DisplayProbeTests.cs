/*
 * Checks that the X11 probe gives up on a display that accepts a connection but never replies. A
 * local TCP listener plays the silent display, and the probe must return its problem text close to
 * the requested time limit.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using SpeedTrap.Platform.Hosting;

namespace SpeedTrap.Platform.Tests.Unit;

public sealed class DisplayProbeTests
{
    [Fact]
    public void ADisplayThatTakesTheConnectionAndNeverAnswersTimesOut()
    {
        // Without Linux and the X11 client library there is nothing to probe, so the test passes
        // without checking.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out _)) return;
        // An X display n listens on TCP port 6000 + n; this one accepts and then says nothing.
        using TcpListener listener = SilentDisplay(out int display);
        var clock = Stopwatch.StartNew();
        string? problem = DisplayProbe.X11Problem($"127.0.0.1:{display}", TimeSpan.FromSeconds(0.5));
        // Ten times the 0.5 s limit, which leaves room for a slow machine but still catches a
        // hang.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the probe took {clock.Elapsed}");
        Assert.Equal($"the display 127.0.0.1:{display} did not answer within 0.5 s", problem);
    }

    private static TcpListener SilentDisplay(out int display)
    {
        for (display = 150; display < 250; display++)
        {
            var listener = new TcpListener(IPAddress.Loopback, 6000 + display);
            try
            {
                listener.Start();
                // Ownership passes to the caller, whose using closes the port. A busy port throws
                // SocketException in Start, and the next display number is tried.
                return listener;
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        throw new InvalidOperationException("no free port for a silent display");
    }
}
