namespace SpeedTrap.Platform.Audio;

/// <summary>The clamps every audio setter applies, so NaN or infinite values from a caller never reach the mixer.</summary>
internal static class AudioValues
{
    /// <summary>NaN gives <paramref name="fallback"/>; infinities are kept for the caller's own clamp.</summary>
    public static float Finite(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    /// <summary>0 to 1; NaN is silence.</summary>
    public static float Volume(float value) => Math.Clamp(Finite(value, 0f), 0f, 1f);

    /// <summary>0 to 3; NaN is the clip's own speed.</summary>
    public static float Pitch(float value) => Math.Clamp(Finite(value, 1f), 0f, 3f);

    /// <summary>0 to 1,000,000 metres; NaN is 0.</summary>
    public static float Distance(float value) => Math.Clamp(Finite(value, 0f), 0f, 1_000_000f);

    /// <summary>A filter cut-off in hertz, 10 Hz to 22,000 Hz; NaN is 5,000 Hz.</summary>
    public static float Cutoff(float value) => Math.Clamp(Finite(value, 5000f), 10f, 22000f);

    /// <summary>A filter resonance Q, 0.1 to 10; NaN is 1.</summary>
    public static float Resonance(float value) => Math.Clamp(Finite(value, 1f), 0.1f, 10f);
}
