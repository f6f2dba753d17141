using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Bench;

/// <summary>
/// Mixing one 10 ms block with the 20 sources of a car at speed: three engine bands on and off throttle (the off ones
/// low-passed), idle, wind, brake, the high-passed turbo whistle, nitrous, blow-off, four skids and four more
/// playing, at changing pitches, positional, with a moving listener. The goal is under 0.3 ms and 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    public const int SourceCount = 20;

    private AudioMixer _mixer = null!;
    private readonly List<AudioSource> _sources = [];
    private Camera _camera = null!;
    private int _tick;

    [GlobalSetup]
    public void SetUp()
    {
        var world = new World(WorldServices.InMemory(new ScriptedInput(), new Log(echoToStandardError: false), AppContext.BaseDirectory));
        _mixer = AudioMixer.Of(world);
        _mixer.Output = new NullAudioOutput(world.Log, "benchmark");
        _camera = world.CreateObject("Camera", new Vector3(0, 2, -7), Quaternion.Identity).AddComponent<Camera>();
        var noise = new Random(1);
        float[] samples = new float[AudioMixer.SampleRate];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(noise.NextDouble() * 2 - 1) * 0.1f;
        var clip = new AudioClip("bench", samples);
        for (int i = 0; i < SourceCount; i++)
        {
            var o = world.CreateObject($"Source {i}", new Vector3(i % 3 - 1, 0.5f, i % 4), Quaternion.Identity);
            var s = o.AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = true;
            s.volume = 0.3f;
            s.spatialBlend = 1f;
            s.minDistance = 5f;
            s.maxDistance = 50f;
            if (i is 3 or 4 or 5) o.AddComponent<AudioLowPassFilter>().cutoffFrequency = 3000f;
            if (i == 10)
            {
                var hp = o.AddComponent<AudioHighPassFilter>();
                hp.cutoffFrequency = 10000f;
                hp.highpassResonanceQ = 10f;
            }
            s.Play();
            _sources.Add(s);
        }
        for (int i = 0; i < 10; i++) MixBlock();
    }

    [Benchmark(Description = "mix a 10 ms block, 20 sources")]
    public void MixBlock()
    {
        _tick++;
        for (int i = 0; i < _sources.Count; i++) _sources[i].pitch = 0.8f + 0.05f * ((_tick + i) % 20);
        _camera.Transform.Position = new Vector3(0, 2, -7 + _tick * 0.01f % 5f);
        _mixer.MixFrame(0.01f);
    }
}

/// <summary>Synthesising every clip the game has, as a cold start does. The goal is under 300 ms for the whole set.</summary>
[MemoryDiagnoser]
public class ClipSynthesisBenchmarks
{
    [Benchmark(Description = "synthesise every clip")]
    public int MakeAll()
    {
        var library = new SpeedTrap.Game.Sounds.ClipLibrary();
        library.MakeAll();
        return library.Names.Count;
    }
}
