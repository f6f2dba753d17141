using Raylib_cs;
using SpeedTrap.Platform.Logging;

namespace SpeedTrap.Platform.Audio;

/// <summary>
/// The sound device, through the drawing library's audio stream (32-bit float, stereo, 44.1 kHz). Blocks wait in a
/// small queue and are handed to the device in whole chunks as it asks for them (a chunk is never padded with
/// silence, which would crackle at every frame); the queue is kept short, so a device that falls behind drops the
/// oldest sound rather than lagging further.
/// Only the window host opens one, so the headless host never loads the native library.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Sample frames per chunk handed to the device (about 23 ms).</summary>
    private const int ChunkFrames = 1024;

    /// <summary>Most sample frames kept waiting (about 93 ms).</summary>
    private const int MaximumQueuedFrames = ChunkFrames * 4;

    private readonly StereoQueue _queue = new(MaximumQueuedFrames);
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private AudioStream _stream;
    private bool _closed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    public string Description => "the sound device";

    public bool IsLost { get; private set; }

    /// <summary>
    /// Opens the default sound device; null when there is none or it cannot be opened, with the reason in
    /// <paramref name="problem"/>.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(out string problem)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                problem = "no sound device could be opened";
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            AudioStream stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                problem = "the sound device refused a 44.1 kHz stereo stream";
                return null;
            }
            Raylib.PlayAudioStream(stream);
            problem = "";
            return new RaylibAudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"the native sound library could not be loaded ({e.Message})";
            return null;
        }
    }

    /// <summary>Opens the sound device, or a <see cref="NullAudioOutput"/> (with its log line) where there is none.</summary>
    public static IAudioOutput OpenOrSilent(Log log)
    {
        RaylibAudioOutput? device = TryOpen(out string problem);
        if (device is null) return new NullAudioOutput(log, problem);
        log.Info("Sound: playing on the default sound device.");
        return device;
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_closed || IsLost) return;
        if (!Raylib.IsAudioDeviceReady())
        {
            IsLost = true;
            return;
        }
        _queue.Enqueue(interleavedStereo);
        while (_queue.Count >= ChunkFrames && Raylib.IsAudioStreamProcessed(_stream))
        {
            _queue.TryDequeue(_chunk);
            FeedChunk();
        }
    }

    private unsafe void FeedChunk()
    {
        fixed (float* data = _chunk) Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
