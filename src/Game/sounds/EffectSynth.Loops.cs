namespace SpeedTrap.Game.Sounds;

// The looping effect sounds: wind, brake, reversing whine, turbo whistle, nitrous hiss and the three skids.
internal static partial class EffectSynth
{
    /// <summary>
    /// Wind: broad noise, strongest low down, with the rush of air above it, swelling in uneven gusts (three slow
    /// waves whose periods divide the loop); four seconds, seamless.
    /// </summary>
    public static float[] Wind(string name)
    {
        const float seconds = 4f;
        var low = Synth.LowPass(900f);
        var body = Synth.BandPass(320f, 0.8f);
        var rush = Synth.BandPass(3500f, 0.5f);
        var whistle = Synth.BandPass(1900f, 4f);
        int n = Synth.Samples(seconds), i = 0;
        float[] s = Synth.NoiseLoop(name, seconds, x =>
        {
            float t = (float)(i++ % n) / Synth.Rate;
            float gust = 0.7f + 0.15f * MathF.Sin(2f * MathF.PI * 0.25f * t) + 0.1f * MathF.Sin(2f * MathF.PI * 0.75f * t + 1f)
                + 0.05f * MathF.Sin(2f * MathF.PI * 1.5f * t + 2f);
            return gust * (low.Process(x) + 0.8f * body.Process(x) + 0.35f * rush.Process(x) + 0.08f * whistle.Process(x));
        });
        return Synth.Level(s, 0.25f);
    }

    /// <summary>Brake: the hiss of pads on discs and a faint squeal; one second, seamless.</summary>
    public static float[] Brake(string name)
    {
        var hiss = Synth.BandPass(3000f, 0.9f);
        var rumble = Synth.LowPass(250f);
        int i = 0;
        float[] s = Synth.NoiseLoop(name, 1f, x =>
        {
            float t = (float)i++ / Synth.Rate;
            float squeal = 0.05f * MathF.Sin(2f * MathF.PI * 2200f * t) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 3f * t));
            return hiss.Process(x) + 0.6f * rumble.Process(x) + squeal;
        });
        return Synth.Level(s, 0.2f);
    }

    /// <summary>Reversing: the straight-cut reverse gear's whine, a tone with its overtones over a little gear noise; one second.</summary>
    public static float[] ReversingWhine(string name)
    {
        var gearNoise = Synth.BandPass(1200f, 2f);
        int i = 0;
        float[] s = Synth.NoiseLoop(name, 1f, x =>
        {
            float t = (float)i++ / Synth.Rate;
            float w = 2f * MathF.PI * 600f * t;
            return MathF.Sin(w) + 0.5f * MathF.Sin(2f * w) + 0.25f * MathF.Sin(3f * w + 0.3f) + 0.3f * gearNoise.Process(x);
        });
        return Synth.Level(s, 0.2f);
    }

    /// <summary>
    /// Turbo whistle: the compressor's tone at 4 kHz with a slight waver, over a breath of air. Played at a pitch of 2
    /// to 3 through a 10 kHz high-pass with a strong resonance, it rings up near 10 kHz; one second.
    /// </summary>
    public static float[] TurboWhistle(string name)
    {
        var air = Synth.BandPass(4000f, 3f);
        int i = 0;
        double phase = 0;
        float[] s = Synth.NoiseLoop(name, 1f, x =>
        {
            float t = (float)i++ / Synth.Rate;
            // The waver repeats four times a second, so it loops with the clip.
            phase += (4000f + 40f * MathF.Sin(2f * MathF.PI * 4f * t)) / Synth.Rate;
            return (float)Math.Sin(2 * Math.PI * phase) + 0.4f * air.Process(x);
        });
        return Synth.Level(s, 0.1f);
    }

    /// <summary>Nitrous: a hard high hiss of gas through the jets; one second.</summary>
    public static float[] NitrousHiss(string name)
    {
        var high = Synth.HighPass(2500f);
        var jet = Synth.BandPass(5500f, 1.5f);
        float[] s = Synth.NoiseLoop(name, 1f, x => high.Process(x) + 0.8f * jet.Process(x));
        return Synth.Level(s, 0.2f);
    }

    /// <summary>Tyre squeal on asphalt: a wavering tone near 1 kHz with its overtone and rubber noise; one second.</summary>
    public static float[] SkidAsphalt(string name)
    {
        var rubber = Synth.BandPass(1800f, 1.2f);
        int i = 0;
        double phase = 0;
        float[] s = Synth.NoiseLoop(name, 1f, x =>
        {
            float t = (float)i++ / Synth.Rate;
            float waver = 60f * MathF.Sin(2f * MathF.PI * 5f * t) + 25f * MathF.Sin(2f * MathF.PI * 13f * t);
            phase += (1000f + waver) / Synth.Rate;
            double w = 2 * Math.PI * phase;
            return (float)(Math.Sin(w) + 0.35 * Math.Sin(2 * w)) * 0.6f + 0.5f * rubber.Process(x);
        });
        return Synth.Level(s, 0.22f);
    }

    /// <summary>Tyres scrubbing grass: a soft low rumble with the swish of blades; one second.</summary>
    public static float[] SkidGrass(string name)
    {
        var rumble = Synth.LowPass(220f);
        var swish = Synth.BandPass(2500f, 0.7f);
        int i = 0;
        float[] s = Synth.NoiseLoop(name, 1f, x =>
        {
            float t = (float)i++ / Synth.Rate;
            float flutter = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 9f * t);
            return 2.5f * rumble.Process(x) * flutter + 0.25f * swish.Process(x);
        });
        return Synth.Level(s, 0.22f);
    }

    /// <summary>Tyres ploughing sand: a gritty crunch of grains over a low rumble; one second.</summary>
    public static float[] SkidSand(string name)
    {
        var grit = Synth.BandPass(1200f, 0.6f);
        var rumble = Synth.LowPass(180f);
        var grains = new SynthNoise(SynthNoise.Seed(name + "/grains"));
        int i = 0, n = Synth.Samples(1f);
        var grainEnvelope = new float[n];
        for (int g = 0; g < 220; g++)
        {
            int at = (int)(grains.Unit() * n);
            float size = 0.3f + 0.7f * grains.Unit();
            for (int k = 0; k < 200; k++) grainEnvelope[(at + k) % n] += size * MathF.Exp(-k / 40f);
        }
        float[] s = Synth.NoiseLoop(name, 1f, x =>
        {
            float e = grainEnvelope[i++ % n];
            return grit.Process(x) * (0.3f + e) + 2f * rumble.Process(x);
        });
        return Synth.Level(s, 0.22f);
    }
}
