using SpeedTrap.Platform.Hosting;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>A test that opens a real window: skipped where no window can be opened (run the tests under xvfb-run to include them).</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayProbe.Problem() is string problem) Skip = $"no window here: {problem} (run under xvfb-run)";
    }
}
