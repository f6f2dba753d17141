using System.ComponentModel;
using System.Diagnostics;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Web;

/// <summary>
/// Opens web pages in the system's browser: only addresses that <see cref="WebAddress.IsOpenable"/> accepts, each
/// handed over as one argument with no shell in between (xdg-open on Linux, open on macOS, the shell's open action on
/// Windows, which takes the address as the file to open). Anything else is refused with one log line. At most one
/// page opens per <see cref="MinimumInterval"/> seconds of the world's time, so a button pressed twenty times opens
/// one browser. One per world.
/// </summary>
public sealed class BrowserOpener
{
    private readonly World _world;
    private double _lastOpenedAt = double.NegativeInfinity;

    private BrowserOpener(World world) => _world = world;

    /// <summary>Seconds of the world's time between two pages opened (default 1).</summary>
    public double MinimumInterval { get; set; } = 1.0;

    /// <summary>
    /// What starts the browser; replaced by tests so that no process is started. Returns false when the start failed.
    /// </summary>
    public Func<ProcessStartInfo, bool> Launch { get; set; } = StartProcess;

    /// <summary>The addresses handed to <see cref="Launch"/> so far, oldest first.</summary>
    public List<string> Opened { get; } = [];

    /// <summary>The opener of <paramref name="world"/>, made on first use.</summary>
    public static BrowserOpener Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(static w => new BrowserOpener(w));
    }

    /// <summary>Opens <paramref name="address"/>; false when it was refused, came too soon after the last one, or failed to start.</summary>
    public bool Open(string? address)
    {
        if (!WebAddress.IsOpenable(address, out string reason))
        {
            _world.Log.Warning($"Not opening the address \"{Shorten(address)}\": {reason}.");
            return false;
        }
        double now = _world.Time.Elapsed;
        if (now - _lastOpenedAt < MinimumInterval) return false;
        _lastOpenedAt = now;
        Opened.Add(address!);
        if (Launch(StartInfoFor(address!))) return true;
        _world.Log.Warning($"Could not start the browser for \"{address}\".");
        return false;
    }

    /// <summary>How <paramref name="address"/> is handed to the system on this machine.</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using Process? process = Process.Start(info);
            return process is not null || info.UseShellExecute;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    private static string Shorten(string? address)
    {
        if (address is null) return "";
        // The log escapes control characters itself; a very long address is cut to keep the line readable.
        return address.Length <= 120 ? address : address[..120] + "...";
    }
}
