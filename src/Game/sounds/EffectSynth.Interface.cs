namespace SpeedTrap.Game.Sounds;

// The interface's sounds: a button click, a coin counted onto the cash label, and a level unlocked.
internal static partial class EffectSynth
{
    /// <summary>A bell-like note: a tone with two bright overtones, decaying.</summary>
    private static float Bell(float hertz, float t, float decay) =>
        t < 0f ? 0f : (MathF.Sin(2f * MathF.PI * hertz * t) + 0.4f * MathF.Sin(2f * MathF.PI * hertz * 2.76f * t)
            + 0.2f * MathF.Sin(2f * MathF.PI * hertz * 5.4f * t)) * Synth.Envelope(t, 0.002f, decay);

    /// <summary>A button click: a short bright tick over a soft knock, 40 ms.</summary>
    public static float[] Click(string name)
    {
        var noise = new SynthNoise(SynthNoise.Seed(name));
        var tick = Synth.BandPass(2500f, 2f);
        float[] s = new float[Synth.Samples(0.04f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] = tick.Process(noise.Next()) * Synth.Envelope(t, 0.0003f, 0.004f) * 2f
                + MathF.Sin(2f * MathF.PI * 180f * t) * Synth.Envelope(t, 0.001f, 0.008f) * 0.5f;
        }
        return Synth.Fade(Synth.Peak(s, 0.7f), 0.002f);
    }

    /// <summary>One coin counted: two quick bell notes a fourth apart, 150 ms, short enough to repeat while counting.</summary>
    public static float[] Coin(string name)
    {
        float[] s = new float[Synth.Samples(0.15f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] = Bell(1318.5f, t, 0.03f) * 0.6f + Bell(1760f, t - 0.045f, 0.05f);
        }
        return Synth.Fade(Synth.Peak(s, 0.6f), 0.002f);
    }

    /// <summary>A level unlocked: a rising major arpeggio of bells ending on the octave with a shimmer, 1.3 s.</summary>
    public static float[] LevelUnlocked(string name)
    {
        var noise = new SynthNoise(SynthNoise.Seed(name));
        var shimmer = Synth.HighPass(6000f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float[] s = new float[Synth.Samples(1.3f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float x = 0f;
            for (int k = 0; k < notes.Length; k++) x += Bell(notes[k], t - 0.11f * k, k == notes.Length - 1 ? 0.45f : 0.2f);
            x += shimmer.Process(noise.Next()) * Synth.Envelope(t - 0.33f, 0.05f, 0.3f) * 0.15f;
            s[i] = x;
        }
        return Synth.Fade(Synth.Peak(s, 0.7f));
    }
}
