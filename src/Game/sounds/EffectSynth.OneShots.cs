namespace SpeedTrap.Game.Sounds;

// The one-shot effect sounds: gear-shift clunks, blow-offs, crash impacts and the nitro boost.
internal static partial class EffectSynth
{
    /// <summary>
    /// A gear change: the selector's click, the synchro's thunk and the dog teeth's clack, placed and tuned a little
    /// differently in each of the <paramref name="variant"/>s.
    /// </summary>
    public static float[] GearShift(string name, int variant)
    {
        var noise = new SynthNoise(SynthNoise.Seed(name));
        var click = Synth.BandPass(3200f + 500f * variant, 2f);
        var clack = Synth.BandPass(1400f + 200f * variant, 3f);
        float thunkHz = 95f + 20f * variant, clackAt = 0.05f + 0.015f * variant;
        float[] s = new float[Synth.Samples(0.28f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float x = noise.Next();
            s[i] = click.Process(x * Synth.Envelope(t, 0.0005f, 0.006f)) * 1.2f
                + MathF.Sin(2f * MathF.PI * thunkHz * t) * Synth.Envelope(t - 0.004f, 0.002f, 0.035f) * 0.8f
                + clack.Process(x * Synth.Envelope(t - clackAt, 0.0005f, 0.012f)) * 0.9f;
        }
        return Synth.Fade(Synth.Peak(s, 0.9f));
    }

    /// <summary>A blow-off valve venting boost: a hissing burst whose pitch falls, fluttering in the later variants.</summary>
    public static float[] BlowOff(string name, int variant)
    {
        var noise = new SynthNoise(SynthNoise.Seed(name));
        var band = Synth.BandPass(4000f, 1.5f);
        var air = Synth.HighPass(800f);
        float length = 0.45f + 0.15f * variant;
        float[] s = new float[Synth.Samples(length)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float u = t / length;
            if (i % 64 == 0) band.Change((4200f - 2800f * u) / Synth.Rate, 1.5f);
            float flutter = variant == 0 ? 1f : 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * (18f + 6f * variant) * t);
            float envelope = Synth.Envelope(t, 0.01f, length * 0.35f);
            float x = noise.Next();
            s[i] = (band.Process(x) * 1.5f + 0.3f * air.Process(x)) * envelope * flutter;
        }
        return Synth.Fade(Synth.Peak(s, 0.85f));
    }

    /// <summary>
    /// A crash: the body's low thump, crumpling metal noise and the ringing of panel modes (inharmonic partials),
    /// with glass in the last variant.
    /// </summary>
    public static float[] Crash(string name, int variant)
    {
        var noise = new SynthNoise(SynthNoise.Seed(name));
        var crumple = Synth.BandPass(900f + 300f * variant, 0.6f);
        var glass = Synth.HighPass(4500f);
        float[] modes = [420f + 30f * variant, 1130f + 70f * variant, 1870f - 50f * variant, 2960f, 4110f + 90f * variant];
        float length = 0.8f + 0.2f * variant;
        float[] s = new float[Synth.Samples(length)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float x = noise.Next();
            float thump = MathF.Sin(2f * MathF.PI * (55f + 10f * variant) * t) * Synth.Envelope(t, 0.002f, 0.09f);
            float metal = crumple.Process(x) * Synth.Envelope(t, 0.001f, 0.12f) * 1.5f;
            float ring = 0f;
            for (int m = 0; m < modes.Length; m++)
                ring += MathF.Sin(2f * MathF.PI * modes[m] * t + m) * Synth.Envelope(t, 0.001f, 0.25f / (1 + m * 0.4f)) / (m + 1);
            float shards = variant == 2 ? glass.Process(x) * Synth.Envelope(t - 0.03f, 0.002f, 0.2f) * (noise.Unit() > 0.9f ? 3f : 0.3f) : 0f;
            s[i] = thump * 1.2f + metal + ring * 0.5f + shards;
        }
        return Synth.Fade(Synth.Peak(s, 0.9f));
    }

    /// <summary>The nitro boost: a whoosh that opens in a fifth of a second into a roaring hiss, four seconds (longer than a fully upgraded boost), fading at the end.</summary>
    public static float[] NitroBoost(string name)
    {
        var noise = new SynthNoise(SynthNoise.Seed(name));
        var roar = Synth.BandPass(600f, 0.8f);
        var hiss = Synth.HighPass(3000f);
        var sweep = Synth.BandPass(800f, 2f);
        float[] s = new float[Synth.Samples(4f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            if (i % 64 == 0) sweep.Change(Math.Min(800f + 6000f * t, 6800f) / Synth.Rate, 2f);
            float open = MathF.Min(1f, t / 0.2f);
            float x = noise.Next();
            float whoosh = sweep.Process(x) * Synth.Envelope(t, 0.05f, 0.3f) * 1.5f;
            s[i] = open * (roar.Process(x) + 0.6f * hiss.Process(x)) + whoosh;
        }
        for (int i = Synth.Samples(3.6f); i < s.Length; i++) s[i] *= (float)(s.Length - i) / (s.Length - Synth.Samples(3.6f));
        return Synth.Fade(Synth.Peak(s, 0.8f));
    }
}
