using NWaves.Filters.BiQuad;

namespace SpeedTrap.Game.Sounds;

/// <summary>
/// The engine model behind every engine clip. Each cylinder fires once every two turns of the crank; each firing
/// sends a pressure pulse (a fast rise and an exponential fall, a fixed share of the firing interval long) down the
/// exhaust, with a burst of combustion noise. The pulses pass the exhaust pipe's resonances and the muffler; the
/// intake adds its own resonance, louder under load. Firings vary from cylinder to cylinder and cycle to cycle;
/// off the throttle they are weak and uneven, with the odd pop. A steady engine speed makes a loop of whole engine
/// cycles, seamless at the loop point.
/// </summary>
internal static class EngineSynth
{
    /// <summary>Engine speed at which each layer is made: the layered pitch scheme plays it back near the right speed where that layer leads.</summary>
    public const float IdleRpm = 1120f, LowRpm = 1930f, MediumRpm = 2800f, HighRpm = 3730f;

    /// <summary>A loop of about one second at a steady <paramref name="rpm"/>; <paramref name="load"/> 1 is full throttle, about 0.3 overrun.</summary>
    public static float[] Loop(EngineVoice voice, string name, float rpm, float load)
    {
        bool overrun = load < 0.5f;
        // Whole engine cycles (two turns each), so the loop point falls between two identical cycles.
        int cycles = Math.Max(2, (int)MathF.Round(1f * rpm / 120f));
        int length = (int)MathF.Round(cycles * 120f / rpm * Synth.Rate);
        float exactRpm = cycles * 120f * Synth.Rate / length;
        var rpmAt = new float[length];
        Array.Fill(rpmAt, exactRpm);
        var firings = new Firing(voice, SynthNoise.Seed(name), overrun ? 0.35f : 0.08f, overrun ? 0.03f : 0f, cycles);
        float[] samples = Render(voice, name, rpmAt, _ => load, firings, loop: true);
        return Synth.Level(samples, overrun ? 0.16f : 0.22f);
    }

    /// <summary>
    /// The starter: the starter motor cranks against the compressions for 0.85 s, the engine catches, flares to
    /// about 1900 rpm and settles toward idle while the clip fades out (the idle layer takes over).
    /// </summary>
    public static float[] Start(EngineVoice voice, string name)
    {
        const float catchAt = 0.85f, length = 2.2f;
        int n = Synth.Samples(length);
        var rpmAt = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float rpm;
            if (t < catchAt) rpm = 220f;
            else if (t < catchAt + 0.3f)
            {
                float u = (t - catchAt) / 0.3f;
                rpm = 220f + (1900f - 220f) * u * u * (3f - 2f * u);
            }
            else rpm = 1050f + (1900f - 1050f) * MathF.Exp(-(t - catchAt - 0.3f) / 0.25f);
            rpmAt[i] = rpm;
        }
        int catchSample = Synth.Samples(catchAt);
        var firings = new Firing(voice, SynthNoise.Seed(name), 0.3f, 0f, cycles: 0) { FirstSample = catchSample };
        float[] engine = Render(voice, name, rpmAt, i => i < catchSample ? 0f : 0.75f, firings, loop: false);
        Synth.Level(engine, 0.22f);

        // The starter motor: a buzzing whine that slows at every compression, and the solenoid's click.
        var noise = new SynthNoise(SynthNoise.Seed(name + "/starter"));
        BandPassFilter gear = Synth.BandPass(1150f, 3f);
        LowPassFilter motorTone = Synth.LowPass(1500f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float crank = t < catchAt ? 1f : MathF.Max(0f, 1f - (t - catchAt) / 0.12f);
            if (crank <= 0f && t > catchAt + 0.2f) break;
            float compressions = 220f / 60f * voice.Cylinders / 2f;
            float drag = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * compressions * t);
            float hz = 150f * (1f - 0.25f * drag);
            phase += hz / Synth.Rate;
            float saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            float whine = motorTone.Process(saw) * 0.5f + gear.Process(noise.Next()) * 0.6f;
            float click = Synth.Envelope(t - 0.01f, 0.001f, 0.012f) * noise.Next() * 0.8f;
            engine[i] += (whine * (0.4f + 0.6f * drag) * 0.35f * crank) + click;
        }
        // The engine settles under the idle layer, which sounds from the moment it runs.
        int fadeFrom = Synth.Samples(1.5f);
        for (int i = fadeFrom; i < n; i++) engine[i] *= 1f - (float)(i - fadeFrom) / (n - fadeFrom);
        return Synth.Fade(Synth.Peak(engine, 0.85f));
    }

    /// <summary>How hard each firing is: the cylinders' own spread, the cycle-to-cycle scatter and the odd overrun pop.</summary>
    private sealed class Firing
    {
        private readonly float[] _cylinder;
        private readonly float[] _scatter;
        private readonly bool[] _pops;
        private readonly float _irregularity;
        private readonly SynthNoise _noise;
        private readonly bool _repeats;

        /// <param name="cycles">Engine cycles in a loop (its firings repeat exactly); 0 for a one-shot, drawn anew every firing.</param>
        public Firing(EngineVoice voice, uint seed, float irregularity, float popChance, int cycles)
        {
            _noise = new SynthNoise(seed ^ 0x5bd1e995u);
            _irregularity = irregularity;
            _repeats = cycles > 0;
            _cylinder = new float[voice.Cylinders];
            for (int j = 0; j < _cylinder.Length; j++)
                _cylinder[j] = 1f + voice.CylinderSpread * (j % 2 == 0 ? 1f : -1f) * (0.6f + 0.4f * _noise.Unit());
            int count = Math.Max(1, cycles) * voice.Cylinders;
            _scatter = new float[count];
            _pops = new bool[count];
            for (int k = 0; k < count; k++)
            {
                _scatter[k] = 1f + irregularity * _noise.Next();
                _pops[k] = _noise.Unit() < popChance;
            }
        }

        /// <summary>The first sample at which the engine fires (a starter cranks before it).</summary>
        public int FirstSample { get; init; }

        public float Strength(int firing)
        {
            int k = firing % _scatter.Length;
            float scatter = _repeats ? _scatter[k] : 1f + _irregularity * _noise.Next();
            float pop = _repeats && _pops[k] ? 3f : 1f;
            return _cylinder[firing % _cylinder.Length] * MathF.Max(0.05f, scatter) * pop;
        }
    }

    private static float[] Render(EngineVoice voice, string name, float[] rpmAt, Func<int, float> loadAt, Firing firing, bool loop)
    {
        int n = rpmAt.Length;
        var pulses = new float[n];
        var burst = new float[n];

        // Firings: the crank turns by rpm / 60 turns a second; a cylinder fires every 2 / cylinders turns.
        double turns = 0;
        int fired = 0;
        for (int i = 0; i < n; i++)
        {
            turns += rpmAt[i] / 60.0 / Synth.Rate;
            double due = (fired + 0.5) * 2.0 / voice.Cylinders;
            if (turns < due) continue;
            if (i >= firing.FirstSample)
            {
                float load = loadAt(i);
                if (load > 0f) AddPulse(pulses, burst, i, rpmAt[i], voice.Cylinders, load * firing.Strength(fired), loop);
            }
            fired++;
        }

        var noise = new SynthNoise(SynthNoise.Seed(name) ^ 0xA5A5A5A5u);
        var hiss = new float[n];
        for (int i = 0; i < n; i++) hiss[i] = noise.Next();

        LowPassFilter body = Synth.LowPass(900f);
        BandPassFilter pipe = Synth.BandPass(voice.ExhaustHertz, 1.2f);
        BandPassFilter pipeOvertone = Synth.BandPass(voice.ExhaustHertz * 2.7f, 2f);
        BandPassFilter intake = Synth.BandPass(voice.IntakeHertz, 3f);
        BandPassFilter combustion = Synth.BandPass(1700f, 0.7f);
        LowPassFilter muffler = Synth.LowPass(3200f);
        HighPassFilter dcBlock = Synth.HighPass(30f);
        var output = new float[n];
        void Step(int i, bool keep)
        {
            float x = pulses[i];
            float y = body.Process(x) + 1.4f * pipe.Process(x) + 0.6f * pipeOvertone.Process(x)
                + voice.IntakeLevel * loadAt(i) * intake.Process(x)
                + 0.35f * combustion.Process(hiss[i] * burst[i]) + 0.01f * hiss[i];
            y = dcBlock.Process(muffler.Process(y));
            if (keep) output[i] = y;
        }
        if (loop)
            for (int i = Math.Max(0, n - Synth.Samples(0.3f)); i < n; i++) Step(i, keep: false);
        for (int i = 0; i < n; i++) Step(i, keep: true);
        return output;
    }

    // One firing's exhaust pulse and its combustion-noise envelope, wrapped around the end of a loop.
    private static void AddPulse(float[] pulses, float[] burst, int at, float rpm, int cylinders, float strength, bool loop)
    {
        int n = pulses.Length;
        float interval = 120f / MathF.Max(rpm, 60f) / cylinders;
        float width = Math.Clamp(0.15f * interval, 0.0005f, 0.0025f) * Synth.Rate;
        int span = (int)(6f * width);
        for (int k = 0; k < span; k++)
        {
            int i = at + k;
            if (i >= n)
            {
                if (!loop) break;
                i -= n;
            }
            float u = k / width;
            pulses[i] += strength * u * MathF.Exp(1f - u);
            burst[i] += strength * MathF.Exp(-u * 0.5f);
        }
    }
}
