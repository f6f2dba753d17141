using NWaves.Filters.BiQuad;
using SpeedTrap.Platform.Audio;

namespace SpeedTrap.Game.Sounds;

/// <summary>Building blocks of the synthesised clips: filters by hertz, looping without a seam, levels and envelopes.</summary>
internal static class Synth
{
    public const int Rate = AudioMixer.SampleRate;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    public static BandPassFilter BandPass(float hertz, float q) => new(hertz / Rate, q);

    public static LowPassFilter LowPass(float hertz, float q = 0.707f) => new(Math.Min(hertz, Rate * 0.45f) / Rate, q);

    public static HighPassFilter HighPass(float hertz, float q = 0.707f) => new(hertz / Rate, q);

    /// <summary>
    /// Runs a periodic signal through filters so that the result loops without a seam: the filters first hear the
    /// last <paramref name="warmUp"/> samples, so at the first sample they are in the state the last one leaves.
    /// </summary>
    public static float[] FilterLooped(float[] periodic, int warmUp, Func<float, float> chain)
    {
        int n = periodic.Length;
        warmUp = Math.Min(warmUp, n);
        for (int i = n - warmUp; i < n; i++) chain(periodic[i]);
        var output = new float[n];
        for (int i = 0; i < n; i++) output[i] = chain(periodic[i]);
        return output;
    }

    /// <summary>Scales the samples to an RMS level of <paramref name="rms"/>, and down further if a peak would pass <paramref name="peak"/>.</summary>
    public static float[] Level(float[] samples, float rms, float peak = 0.9f)
    {
        double sum = 0;
        float top = 0f;
        foreach (float s in samples)
        {
            sum += s * (double)s;
            top = MathF.Max(top, MathF.Abs(s));
        }
        if (top <= 0f) return samples;
        float current = (float)Math.Sqrt(sum / samples.Length);
        float gain = MathF.Min(rms / current, peak / top);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>Scales the samples so the highest peak is <paramref name="peak"/>.</summary>
    public static float[] Peak(float[] samples, float peak)
    {
        float top = 0f;
        foreach (float s in samples) top = MathF.Max(top, MathF.Abs(s));
        if (top <= 0f) return samples;
        for (int i = 0; i < samples.Length; i++) samples[i] *= peak / top;
        return samples;
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> in and out (no click at either end of a one-shot).</summary>
    public static float[] Fade(float[] samples, float seconds = 0.004f)
    {
        int n = Math.Min(Samples(seconds), samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            samples[i] *= g;
            samples[^(i + 1)] *= g;
        }
        return samples;
    }

    /// <summary>An envelope that rises in <paramref name="attack"/> seconds and decays by e every <paramref name="decay"/> seconds.</summary>
    public static float Envelope(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Looped noise: <paramref name="seconds"/> of noise through <paramref name="chain"/>, seamless at the loop point.</summary>
    public static float[] NoiseLoop(string name, float seconds, Func<float, float> chain)
    {
        var noise = new SynthNoise(SynthNoise.Seed(name));
        var raw = new float[Samples(seconds)];
        for (int i = 0; i < raw.Length; i++) raw[i] = noise.Next();
        return FilterLooped(raw, Samples(0.25f), chain);
    }
}
