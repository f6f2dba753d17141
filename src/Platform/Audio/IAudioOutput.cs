namespace SpeedTrap.Platform.Audio;

/// <summary>Where the mixer's blocks go each frame: the sound device, or nothing.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A short description for the log ("the sound device", "no sound device").</summary>
    string Description { get; }

    /// <summary>
    /// Takes one frame's block: interleaved stereo samples (left, right, ...) at <see cref="AudioMixer.SampleRate"/>,
    /// −1 to 1. Called on the game thread once per frame; the span is only valid during the call.
    /// </summary>
    void Write(ReadOnlySpan<float> interleavedStereo);

    /// <summary>True once the device has gone away; the mixer then switches to a <see cref="NullAudioOutput"/>.</summary>
    bool IsLost { get; }
}
