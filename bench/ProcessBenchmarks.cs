using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace SpeedTrap.Bench;

/// <summary>
/// The whole process of a balancing run, as a player or a tool would start it:
/// <c>SpeedTrap --headless --scene Level1 --autoplay hold</c>, from the start of the runtime to its exit (wall time).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 5, warmupCount: 1)]
public class ProcessBenchmarks
{
    private string _folder = null!;

    [GlobalSetup]
    public void SetUp() => _folder = Directory.CreateTempSubdirectory("speedtrap-bench-").FullName;

    [Benchmark]
    public int HeadlessLevel1Hold()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "SpeedTrap.dll"), "--headless", "--scene", "Level1",
                     "--autoplay", "hold", "--prefs", Path.Combine(_folder, "prefs.json"), "--log", Path.Combine(_folder, "game.log") })
            start.ArgumentList.Add(a);
        using Process game = Process.Start(start)!;
        string output = game.StandardOutput.ReadToEnd();
        game.StandardError.ReadToEnd();
        game.WaitForExit();
        if (!output.Contains("finish: Finish1", StringComparison.Ordinal)) throw new InvalidOperationException($"the run did not finish: {output}");
        return game.ExitCode;
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_folder, recursive: true);
}
