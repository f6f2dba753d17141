using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Audio;

/// <summary>
/// The output where there is no sound device (the headless host, a machine without a sound card, a device that
/// failed to open or was lost): it takes each block at the pace the frames produce them and drops it. Announces itself
/// with one log line when made, never a line per frame.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public NullAudioOutput(Log log, string reason)
    {
        Reason = reason;
        log.Info($"Sound: {reason}; the game runs silent (the mixer still runs, --record-audio still records).");
    }

    /// <summary>Why there is no device.</summary>
    public string Reason { get; }

    public string Description => "no sound device";

    /// <summary>Stereo sample frames taken so far.</summary>
    public long FramesConsumed { get; private set; }

    public void Write(ReadOnlySpan<float> interleavedStereo) => FramesConsumed += interleavedStereo.Length / 2;

    public bool IsLost => false;

    public void Dispose() { }
}
