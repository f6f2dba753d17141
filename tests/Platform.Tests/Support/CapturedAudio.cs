using SpeedTrap.Platform.Audio;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>An output that keeps every block it is given, as a test's ears; it can be told the device was lost.</summary>
internal sealed class CapturedAudio : IAudioOutput
{
    public readonly List<float> Samples = [];

    public string Description => "a test capture";

    public bool IsLost { get; set; }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (float s in interleavedStereo) Samples.Add(s);
    }

    /// <summary>The last <paramref name="seconds"/> heard on one channel (0 left, 1 right).</summary>
    public float[] Last(float seconds, int channel = 0)
    {
        int frames = Math.Min((int)(seconds * AudioMixer.SampleRate), Samples.Count / 2);
        float[] all = [.. Samples];
        return SignalMeasure.Channel(all.AsSpan(all.Length - frames * 2), channel);
    }

    public void Dispose() { }
}
