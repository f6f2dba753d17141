using SpeedTrap.Platform.Audio;

namespace SpeedTrap.Game.Sounds;

/// <summary>
/// Every clip the game has, by name, each made by our own synthesis the first time it is asked for and then kept
/// for the life of the process (clips are read-only; every world shares them). The same name always gives the same
/// samples. Safe to ask from several threads (the tests run worlds side by side).
/// </summary>
public sealed class ClipLibrary
{
    private static readonly Lazy<ClipLibrary> SharedLibrary = new(() => new ClipLibrary());

    // One lazily made clip per name: each is made once, even when worlds on several threads ask at the same time.
    private readonly Dictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);

    /// <summary>A library with nothing made yet (the game uses <see cref="Shared"/>; the start-up benchmark makes fresh ones).</summary>
    internal ClipLibrary()
    {
        foreach (int cylinders in EngineVoice.CylinderCounts)
        {
            EngineVoice voice = EngineVoice.For(cylinders);
            Add(ClipNames.Engine(cylinders, ClipNames.EngineLayer.Idle), n => EngineSynth.Loop(voice, n, EngineSynth.IdleRpm, 0.4f));
            Add(ClipNames.Engine(cylinders, ClipNames.EngineLayer.Low), n => EngineSynth.Loop(voice, n, EngineSynth.LowRpm, 1f));
            Add(ClipNames.Engine(cylinders, ClipNames.EngineLayer.Medium), n => EngineSynth.Loop(voice, n, EngineSynth.MediumRpm, 1f));
            Add(ClipNames.Engine(cylinders, ClipNames.EngineLayer.High), n => EngineSynth.Loop(voice, n, EngineSynth.HighRpm, 1f));
            Add(ClipNames.Engine(cylinders, ClipNames.EngineLayer.LowOff), n => EngineSynth.Loop(voice, n, EngineSynth.LowRpm, 0.3f));
            Add(ClipNames.Engine(cylinders, ClipNames.EngineLayer.MediumOff), n => EngineSynth.Loop(voice, n, EngineSynth.MediumRpm, 0.3f));
            Add(ClipNames.Engine(cylinders, ClipNames.EngineLayer.HighOff), n => EngineSynth.Loop(voice, n, EngineSynth.HighRpm, 0.3f));
            Add(ClipNames.Engine(cylinders, ClipNames.EngineLayer.Start), n => EngineSynth.Start(voice, n));
        }
        Add(ClipNames.Wind, EffectSynth.Wind);
        Add(ClipNames.Brake, EffectSynth.Brake);
        Add(ClipNames.ReversingWhine, EffectSynth.ReversingWhine);
        Add(ClipNames.TurboWhistle, EffectSynth.TurboWhistle);
        Add(ClipNames.NitrousHiss, EffectSynth.NitrousHiss);
        Add(ClipNames.NitroBoost, EffectSynth.NitroBoost);
        Add(ClipNames.SkidAsphalt, EffectSynth.SkidAsphalt);
        Add(ClipNames.SkidGrass, EffectSynth.SkidGrass);
        Add(ClipNames.SkidSand, EffectSynth.SkidSand);
        for (int v = 0; v < ClipNames.GearShifts.Length; v++)
        {
            int variant = v;
            Add(ClipNames.GearShifts[v], n => EffectSynth.GearShift(n, variant));
        }
        for (int v = 0; v < ClipNames.BlowOffs.Length; v++)
        {
            int variant = v;
            Add(ClipNames.BlowOffs[v], n => EffectSynth.BlowOff(n, variant));
        }
        for (int v = 0; v < ClipNames.Crashes.Length; v++)
        {
            int variant = v;
            Add(ClipNames.Crashes[v], n => EffectSynth.Crash(n, variant));
        }
        Add(ClipNames.Click, EffectSynth.Click);
        Add(ClipNames.Coin, EffectSynth.Coin);
        Add(ClipNames.LevelUnlocked, EffectSynth.LevelUnlocked);
    }

    /// <summary>The library every world shares.</summary>
    public static ClipLibrary Shared => SharedLibrary.Value;

    /// <summary>Every clip name the library can make.</summary>
    public IReadOnlyCollection<string> Names => _clips.Keys;

    /// <summary>True when <paramref name="name"/> is one of the library's clips.</summary>
    public bool Knows(string name) => _clips.ContainsKey(name);

    /// <summary>
    /// The clip of this name, made now if it was not made before; null for a name the library does not know.
    /// A recipe that fails throws (the caller reports it and plays silence).
    /// </summary>
    public AudioClip? Find(string name)
    {
        return _clips.TryGetValue(name, out Lazy<AudioClip>? clip) ? clip.Value : null;
    }

    /// <summary>
    /// Makes every clip not made yet, side by side on the machine's cores (each clip depends on its name alone, so
    /// the samples are the same however the work is shared).
    /// </summary>
    public void MakeAll() => Parallel.ForEach(_clips.Values, static clip => _ = clip.Value);

    private void Add(string name, Func<string, float[]> recipe) =>
        _clips.Add(name, new Lazy<AudioClip>(() => new AudioClip(name, recipe(name)), LazyThreadSafetyMode.ExecutionAndPublication));
}
