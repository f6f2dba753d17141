namespace SpeedTrap.Platform.Tests.Support;

/// <summary>Measurements on mixed sound: levels, the strength of one frequency, and the strongest period.</summary>
internal static class SignalMeasure
{
    /// <summary>One channel (0 left, 1 right) of interleaved stereo samples.</summary>
    public static float[] Channel(ReadOnlySpan<float> stereo, int channel)
    {
        var mono = new float[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = stereo[2 * i + channel];
        return mono;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Amplitude of the sine at <paramref name="hertz"/> in the samples (Goertzel), 1 for a full-scale sine.</summary>
    public static float Amplitude(ReadOnlySpan<float> samples, float hertz, int sampleRate = 44100)
    {
        double w = 2 * Math.PI * hertz / sampleRate;
        double coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float x in samples)
        {
            double s0 = x + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return (float)(2 * Math.Sqrt(Math.Max(power, 0)) / samples.Length);
    }

    /// <summary>
    /// The fundamental frequency in hertz between <paramref name="lowest"/> and <paramref name="highest"/>: the lag of
    /// the strongest normalised autocorrelation peak (the first lag within 90 % of the best, so an octave below does
    /// not win).
    /// </summary>
    public static float Fundamental(ReadOnlySpan<float> samples, float lowest, float highest, int sampleRate = 44100)
    {
        int minLag = (int)(sampleRate / highest), maxLag = (int)(sampleRate / lowest);
        var r = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e1 = 0, e2 = 0;
            for (int i = 0; i + lag < samples.Length; i++)
            {
                sum += samples[i] * (double)samples[i + lag];
                e1 += samples[i] * (double)samples[i];
                e2 += samples[i + lag] * (double)samples[i + lag];
            }
            r[lag] = sum / Math.Sqrt(Math.Max(e1 * e2, 1e-20));
            best = Math.Max(best, r[lag]);
        }
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return (float)sampleRate / lag;
        return 0f;
    }

    /// <summary>A mono sine of <paramref name="seconds"/> at <paramref name="hertz"/> and amplitude <paramref name="amplitude"/>.</summary>
    public static float[] Sine(float hertz, float seconds, float amplitude = 0.5f, int sampleRate = 44100)
    {
        var s = new float[(int)(seconds * sampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / sampleRate);
        return s;
    }
}
