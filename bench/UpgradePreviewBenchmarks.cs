using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using SpeedTrap.Game.Bots;
using SpeedTrap.Game.Run;
using SpeedTrap.Platform.Storage;

namespace SpeedTrap.Bench;

/// <summary>
/// The upgrade preview's wait: from the pre-run screen starting an <see cref="UpgradePreviewJob"/> for Level 1 to its
/// result (three full-hold runs on worker threads), against one full-hold run alone on this thread. The game's own
/// frame loop is not in it; the screen picks the result up the frame after it is there.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class UpgradePreviewBenchmarks
{
    private static readonly int[] Prices = [250, 150, 120];
    private PreferenceStore _save = null!;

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
