/*
 * Benchmarks two halves of the particle work on one shared world: stepping the simulation, and
 * turning the live particles into quads. SetUp fills a headless world with four emitters, runs it
 * until births and deaths balance, checks the count and builds the batch once. HeadlessFrame then
 * advances that world on each call, while BuildQuads reads it as it stands from a fixed viewpoint,
 * so both rely on SetUp having reached the steady count.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Platform.Hosting;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Particles;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Bench;

/// <summary>
/// 2,000 live particles in four systems (world-space smoke, local-space flame, falling confetti, speed streaks),
/// kept steady: one headless frame simulating them, and the window's quads for them built on the CPU.
/// Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    public const int LiveParticles = 2000;

    private HeadlessHost _host = null!;
    private readonly ParticleBatch _batch = new();

    [GlobalSetup]
    public void SetUp()
    {
        var input = new ScriptedInput();
        var world = new World(WorldServices.InMemory(input, new Log(echoToStandardError: false), AppContext.BaseDirectory));
        // Each system emits 500 a second for 1 s lives: 500 alive each once steady.
        (ParticleSpace Space, ParticleRenderMode Mode, ParticleBlend Blend, ParticleShape Shape)[] kinds =
        [
            (ParticleSpace.World, ParticleRenderMode.Billboard, ParticleBlend.Alpha, ParticleShape.SoftDot),
            (ParticleSpace.Local, ParticleRenderMode.Billboard, ParticleBlend.Additive, ParticleShape.SoftDot),
            (ParticleSpace.World, ParticleRenderMode.Billboard, ParticleBlend.Alpha, ParticleShape.Square),
            (ParticleSpace.Local, ParticleRenderMode.Stretched, ParticleBlend.Additive, ParticleShape.Square),
        ];
        foreach (var kind in kinds)
        {
            ParticleSystem p = world.CreateObject("Emitter").AddComponent<ParticleSystem>();
            p.simulationSpace = kind.Space;
            p.renderMode = kind.Mode;
            p.blend = kind.Blend;
            p.shape = kind.Shape;
            // Whole-number division: 2000 / 4 = 500 exactly. A number of kinds that does not
            // divide 2,000 would lose the remainder and lower the total.
            p.rateOverTime = LiveParticles / kinds.Length;
            p.startLifetime = 1f;
            p.gravity = new Vector3(0f, -9.81f, 0f);
            p.drag = 0.2f;
            p.sizeOverLifeEnd = 2f;
            p.colorOverLifeEnd = Color.White.WithAlpha(0f);
            p.Play();
        }
        _host = new HeadlessHost(world, input);
        // The run has to outlast the one-second lifetime, because until the first particles die
        // the count is still climbing.
        _host.Run(180);
        int live = ParticleRegistry.Of(world).LiveParticles;
        // Counts from 1,980 to 2,020 pass; anything else stops the benchmark, since its figures
        // would be for another load.
        if (Math.Abs(live - LiveParticles) > 20) throw new InvalidOperationException($"{live} particles alive, not about {LiveParticles}.");
        // A first build here keeps one-time costs out of the measured calls.
        _batch.Build(world, new Vector3(0f, 2f, -10f), Quaternion.Identity);
    }

    [Benchmark(Description = "headless frame, 2,000 live particles")]
    public void HeadlessFrame() => _host.Step();

    [Benchmark(Description = "window quads for 2,000 live particles")]
    public int BuildQuads()
    {
        _batch.Build(_host.World, new Vector3(0f, 2f, -10f), Quaternion.Identity);
        return _batch.QuadCount;
    }
}
