using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Where the window's frames go: the real time and the drawing thread's processor time of each
/// <see cref="RenderPass"/>, summed over the frames drawn. A pass whose real time is well above its processor time
/// spent it waiting (for the driver's threads or the display). The renderer marks the end of each pass as it goes;
/// the time from the end of one frame to the start of the next counts as <see cref="RenderPass.Update"/>.
/// </summary>
public sealed class RenderPassTimes
{
    private static readonly int Count = Enum.GetValues<RenderPass>().Length;
    private readonly double[] _real = new double[Count];
    private readonly double[] _cpu = new double[Count];
    // The frame under way (or the last one, between frames): the update before it and its passes.
    private readonly double[] _frameReal = new double[Count];
    private readonly double[] _frameCpu = new double[Count];
    private long _markTicks;
    private double _markCpu;
    private bool _started;

    /// <summary>Frames timed so far (the update before the first drawn frame is not counted).</summary>
    public long Frames { get; private set; }

    /// <summary>True where the drawing thread's processor time can be read.</summary>
    public static bool HasCpuTime => ThreadCpuClock.Available;

    /// <summary>Marks the start of a frame's drawing, closing the update since the last frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(_frameReal);
        Array.Clear(_frameCpu);
        if (_started) End(RenderPass.Update);
        else Mark();
        _started = true;
        Frames++;
    }

    /// <summary>Closes <paramref name="pass"/>: the time since the last mark is added to it.</summary>
    public void End(RenderPass pass)
    {
        // A view drawn before the first frame (a picture taken as the scene starts) is in no frame yet.
        if (!_started) return;
        long ticks = Stopwatch.GetTimestamp();
        double cpu = ThreadCpuClock.Milliseconds();
        double real = (ticks - _markTicks) * 1000.0 / Stopwatch.Frequency;
        _real[(int)pass] += real;
        _cpu[(int)pass] += cpu - _markCpu;
        _frameReal[(int)pass] += real;
        _frameCpu[(int)pass] += cpu - _markCpu;
        _markTicks = ticks;
        _markCpu = cpu;
    }

    /// <summary>Mean real milliseconds a frame spent in <paramref name="pass"/>.</summary>
    public double MeanReal(RenderPass pass) => Frames > 0 ? _real[(int)pass] / Frames : 0;

    /// <summary>Mean processor milliseconds of the drawing thread a frame spent in <paramref name="pass"/> (0 where unknown).</summary>
    public double MeanCpu(RenderPass pass) => Frames > 0 ? _cpu[(int)pass] / Frames : 0;

    /// <summary>One line for the log: "update 0.3/0.3, collect ..." in real/processor milliseconds a frame.</summary>
    public string Summary() => Describe("ms a frame", MeanReal, MeanCpu);

    /// <summary>
    /// The same for the last frame alone (the update before it and its passes, as far as they have run), for a log
    /// line about one slow frame.
    /// </summary>
    public string LastFrame() => Describe("ms", pass => _frameReal[(int)pass], pass => _frameCpu[(int)pass]);

    private static string Describe(string unit, Func<RenderPass, double> real, Func<RenderPass, double> cpu)
    {
        var text = new StringBuilder(unit).Append(HasCpuTime ? ", real/processor: " : ": ");
        foreach (RenderPass pass in Enum.GetValues<RenderPass>())
        {
            if (pass != RenderPass.Update) text.Append(", ");
            text.Append(pass.ToString().ToLowerInvariant()).Append(' ').Append(real(pass).ToString("F2", CultureInfo.InvariantCulture));
            if (HasCpuTime) text.Append('/').Append(cpu(pass).ToString("F2", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private void Mark()
    {
        _markTicks = Stopwatch.GetTimestamp();
        _markCpu = ThreadCpuClock.Milliseconds();
    }
}
