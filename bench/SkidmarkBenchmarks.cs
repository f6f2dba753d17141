using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Bench;

/// <summary>
/// A skidding frame: one new section on a full ring of 1,024, then the frame that rebuilds the strip mesh (4,096
/// corners and their colours) in a world that is drawn. It should allocate nothing: a frame that did (a copy of the
/// colours each time) fed the collector 64 KB a skidding frame.
/// </summary>
[MemoryDiagnoser]
public class SkidmarkBenchmarks
{
    private HeadlessHost _host = null!;
    private KVD_Skidmarks _marks = null!;
    private int _last = -1;
    private float _z;

    [GlobalSetup]
    public void SetUp()
    {
        var input = new ScriptedInput();
        var world = new World(WorldServices.InMemory(input, new Log(echoToStandardError: false), AppContext.BaseDirectory)) { IsDrawn = true };
        _marks = KVD_Skidmarks.Create(world).GetComponent<KVD_Skidmarks>()!;
        _host = new HeadlessHost(world, input);
        for (int i = 0; i < 1100; i++) AddOne();
        _host.Step();
    }

    [Benchmark(Description = "skidding frame, strip of 1,024 sections rebuilt")]
    public void SkiddingFrame()
    {
        AddOne();
        _host.Step();
    }

    private void AddOne()
    {
        _z += 0.5f;
        _last = _marks.AddSkidMark(new Vector3(0f, 0f, _z), Vector3.UnitY, 0.8f, _last);
    }
}
