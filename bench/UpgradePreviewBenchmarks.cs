using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Bench;

/// <summary>
/// The upgrade preview's wait: from the pre-run screen starting an <see cref="UpgradePreviewJob"/> for Level 1 to its
/// result (three full-hold runs on worker threads), against one full-hold run alone on this thread. The game's own
/// frame loop is not in it; the screen picks the result up the frame after it is there. The garbage collector's pauses
/// per operation (what makes the window stutter while the workers run) are printed at the end of each benchmark.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class UpgradePreviewBenchmarks
{
    private static readonly int[] Prices = [250, 150, 120];
    private PreferenceStore _save = null!;

    private TimeSpan _pauses;
    private long _operations;
    private TimeSpan _iterationStart;

    [IterationSetup]
    public void StartIteration() => _iterationStart = GC.GetTotalPauseDuration();

    [IterationCleanup]
    public void EndIteration()
    {
        _pauses += GC.GetTotalPauseDuration() - _iterationStart;
        _operations++;
    }

    [GlobalCleanup]
    public void PrintPauses() =>
        Console.WriteLine($"// GC pauses: {_pauses.TotalMilliseconds / Math.Max(1, _operations):F1} ms per operation over {_operations} operations");

    [GlobalSetup]
    public void SetUp()
    {
        _save = new PreferenceStore();
        _save.SetInt("Cash", 300);
        _save.SetInt("freeupgrade", 0);
    }

    /// <summary>The whole preview of Level 1: three runs, each in its own world.</summary>
    [Benchmark]
    public UpgradePreviewResult PreviewLevel1()
    {
        return UpgradePreviewJob.Start(1, UpgradePreviewJob.SavesFor(_save, Prices), earnings: 0f, earningsAdded: 1f).Task.GetAwaiter().GetResult();
    }

    /// <summary>One full-hold run of Level 1 on this thread: the floor under the preview's wait.</summary>
    [Benchmark(Baseline = true)]
    public float OneHeldRun() => HeadlessRun.Play(new RunSetup { Level = 1 }, _save.Copy()).FinishSpeed;
}
