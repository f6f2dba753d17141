using System.Globalization;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Game;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Bench;

/// <summary>
/// The cost of a game step against the size of the world: Level 1 (2.1 km) and a 40 km track made from it, the longest
/// the track format allows (the same road, verges, barriers, scenery and look, a centreline 19 times as long that
/// winds gently), each driven with the hold from
/// 12 s into the run, 250 steps per iteration on a freshly built level. Figures are per step.
/// </summary>
[MemoryDiagnoser]
public class LongTrackBenchmarks
{
    private const int Steps = 250;
    private const float Step = 0.02f;
    private const string LongTrack = "bench-long.json";

    private HeadlessHost _host = null!;

    /// <summary>The log of the last level driven (errors there mean the track did not build).</summary>
    public static Log? LastLog { get; private set; }

    /// <summary>The world of the last level driven.</summary>
    public static World? LastWorld { get; private set; }
    private string _content = null!;

    [Params("Level1", "40km")]
    public string Track { get; set; } = "Level1";

    [GlobalSetup]
    public void WriteLongTrack()
    {
        // A content folder of our own: the shipped one plus the long track.
        _content = Path.Combine(Path.GetTempPath(), "speedtrap-bench-content");
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(_content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        JsonNode level = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "levels", Level1.TrackFileName)))!;
        var centreline = new JsonArray();
        // 40 km (the longest track the format allows) at 25 m a point: straight for 600 m, then a slow wave (radius never below about 600 m).
        double x = 0, z = 0, heading = 0;
        for (int i = 0; i < 1600; i++)
        {
            centreline.Add(new JsonObject { ["x"] = Math.Round(x, 3), ["y"] = 0.0, ["z"] = Math.Round(z, 3), ["bank"] = 0.0 });
            if (i >= 24) heading = 0.5 * Math.Sin((i - 24) * 0.02);
            x += 25 * Math.Sin(heading);
            z += 25 * Math.Cos(heading);
        }
        level["centreline"] = centreline;
        level["finishAt"] = 39_000;
        level["brakeZones"] = new JsonArray();
        File.WriteAllText(Path.Combine(_content, "levels", LongTrack), level.ToJsonString());
    }

    [IterationSetup]
    public void Drive()
    {
        var input = new ScriptedInput();
        var log = new Log(echoToStandardError: false);
        LastLog = log;
        var world = new World(WorldServices.InMemory(input, log, _content));
        GameSetup.Configure(world);
        LastWorld = world;
        if (Track == "Level1") world.Scenes.LoadImmediately(Level1.SceneName);
        else
        {
            world.Scenes.Register("Bench40km", 99, w => LevelBuilder.Build(w, LongTrack));
            world.Scenes.LoadImmediately("Bench40km");
        }
        _host = new HeadlessHost(world, input, Step);
        Autoplay autoplay = Autoplay.Attach(world, input, AutoplayMode.Hold);
        _host.RunUntil(_ => autoplay.RunStartTime >= 0, 600);
        _host.Run(600);
    }

    /// <summary>One game step (one frame of one physics step) with the car driving.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void GameStep()
    {
        for (int i = 0; i < Steps; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Delete()
    {
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }
}
