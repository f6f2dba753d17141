namespace SpeedTrap.Platform.Audio;

/// <summary>
/// A mono sound held in memory as 32-bit float samples (−1 to 1) at <see cref="frequency"/> samples per second.
/// Clips are made once and shared read-only by every source that plays them.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int frequency = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate.");
        this.name = name;
        _samples = samples;
        this.frequency = frequency;
    }

    /// <summary>The clip's name (the name the settings and car files use).</summary>
    public string name { get; }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }

    /// <summary>Number of samples.</summary>
    public int samples => _samples.Length;

    /// <summary>Length in seconds.</summary>
    public float length => (float)_samples.Length / frequency;

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Data => _samples;

    internal float[] RawData => _samples;

    public override string ToString() => name;
}
