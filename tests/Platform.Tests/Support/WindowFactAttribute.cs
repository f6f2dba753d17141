namespace SpeedTrap.Platform.Tests.Support;

/// <summary>A test that opens a real window: skipped where there is no display (run the tests under xvfb-run to include them).</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) Skip = "no display (run under xvfb-run)";
    }
}
