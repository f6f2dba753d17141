using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Audio;

/// <summary>
/// The world's software mixer. Once per frame, on the game thread, after the late-frame callbacks (the cameras have
/// moved), it sums every playing <see cref="AudioSource"/> into one stereo block as long as the frame: resampled for
/// pitch and the doppler shift, filtered, rolled off by distance and panned in the frame of the listener (the active
/// camera), scaled by <see cref="MasterVolume"/> and softly limited below full scale. The block goes to
/// <see cref="Output"/> (the sound device, or a <see cref="NullAudioOutput"/>) and to the recording, if one runs.
/// A block allocates nothing; the buffer grows only for a frame longer than any before it.
/// </summary>
public sealed partial class AudioMixer : IDisposable
{
    /// <summary>Samples per second of every block (and of the synthesised clips).</summary>
    public const int SampleRate = 44100;

    /// <summary>The share of full volume a positional sound keeps at and beyond its maximum distance (−12 dB).</summary>
    public const float RolloffFloor = 0.25f;

    /// <summary>Speed of sound for the doppler shift, metres per second.</summary>
    public const float SpeedOfSound = 343f;

    private readonly World _world;
    private readonly List<AudioSource> _sources = [];
    private float[] _block = new float[2 * (int)(SampleRate * 0.05f)];
    private int _blockFrames;
    private double _sampleDebt;
    private float _masterVolume = 1f;
    private Vector3 _lastListenerPosition;
    private bool _listenerPlaced;
    private IAudioOutput? _output;
    private WavRecorder? _recorder;
    private bool _disposed;

    private AudioMixer(World world) => _world = world;

    /// <summary>The mixer of <paramref name="world"/>, made on first use; from then on the frame loop runs it every frame.</summary>
    public static AudioMixer Of(World world)
    {
        AudioMixer mixer = world.Service(static w => new AudioMixer(w));
        world.Audio = mixer;
        return mixer;
    }

    /// <summary>The listener's volume over everything, 0 to 1 (default 1): the settings' sound switch sets 0 or 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = AudioValues.Volume(value);
    }

    /// <summary>
    /// Where the blocks go. Until a host sets one, the first block makes a <see cref="NullAudioOutput"/> (with its one
    /// log line). Setting another disposes the one it replaces.
    /// </summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value)) return;
            _output?.Dispose();
            _output = value;
        }
    }

    /// <summary>Sources enabled in this world (playing or not).</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Stereo sample frames mixed so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The last block mixed: interleaved stereo, as the output and the recording got it.</summary>
    public ReadOnlySpan<float> LastBlock => _block.AsSpan(0, _blockFrames * 2);

    /// <summary>The file being recorded, or null.</summary>
    public string? RecordingPath => _recorder?.Path;

    /// <summary>
    /// Writes every block from now on to a 32-bit float stereo WAV file at <paramref name="path"/> (replacing it),
    /// exactly as mixed. A file that cannot be written is reported once and the game plays on unrecorded.
    /// </summary>
    public bool StartRecording(string path)
    {
        StopRecording();
        _recorder = WavRecorder.Open(path, SampleRate, _world.Log);
        return _recorder is not null;
    }

    /// <summary>Finishes the recording (the file's header then holds its length); nothing when none runs.</summary>
    public void StopRecording()
    {
        _recorder?.Dispose();
        _recorder = null;
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
        source.FindFilters();
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>Ends the recording and closes the output.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopRecording();
        Output = null;
    }
}
