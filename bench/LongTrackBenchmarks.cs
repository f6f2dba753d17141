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
/// The cost of a game step against the size of the world: Level 1 and a track of nearly 50 km made from it, about the
/// longest the track format allows (the same road, verges, barriers, scenery and look, a centreline of three long
/// legs and two wide half turns), each driven with the hold from
/// 12 s into the run, 250 steps per iteration on a freshly built level. Figures are per step.
/// </summary>
[MemoryDiagnoser]
// Each iteration builds its level afresh (the long one takes seconds): few iterations keep the run within the
// in-process runner's time limit.
[WarmupCount(3)]
[IterationCount(20)]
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

    [Params("Level1", "50km")]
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
        // Nearly 50 km (the format allows 50, within 20 km of the origin) at 25 m a point: three 14.5 km legs joined
        // by two half turns of 1 km radius, a serpentine that never comes within 2 km of itself.
        (double Length, double Curvature)[] pieces = [(14_500, 0), (Math.PI * 1000, 0.001), (14_500, 0), (Math.PI * 1000, -0.001), (14_500, 0)];
        double x = 0, z = 0, heading = 0;
        centreline.Add(Point(x, z));
        foreach ((double length, double curvature) in pieces)
            for (double along = 25; along <= length + 1e-6; along += 25)
            {
                heading += 25 * curvature;
                x += 25 * Math.Sin(heading);
                z += 25 * Math.Cos(heading);
                centreline.Add(Point(x, z));
            }
        level["centreline"] = centreline;
        level["finishAt"] = 49_000;
        level["brakeZones"] = new JsonArray();
        File.WriteAllText(Path.Combine(_content, "levels", LongTrack), level.ToJsonString());

        static JsonObject Point(double x, double z) => new() { ["x"] = Math.Round(x, 3), ["y"] = 0.0, ["z"] = Math.Round(z, 3), ["bank"] = 0.0 };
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
            world.Scenes.Register("Bench50km", 99, w => LevelBuilder.Build(w, LongTrack));
            world.Scenes.LoadImmediately("Bench50km");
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
