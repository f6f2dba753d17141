using System.Numerics;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Audio;

/// <summary>
/// Plays a clip from its object's position. Volume 0 to 1, pitch 0 to 3 (1 is the clip's own speed; NaN and infinite
/// values from any caller are clamped, never reach the mixer). Positional sounds (<see cref="spatialBlend"/> 1) are
/// full within <see cref="minDistance"/> of the listener and roll off logarithmically to a floor at
/// <see cref="maxDistance"/>, panned by where they are in the listener's frame; flat ones (0) sound the same everywhere.
/// Mixed by the world's <see cref="AudioMixer"/> once per frame while enabled and playing.
/// </summary>
public sealed partial class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _dopplerLevel = 1f;
    private float _spatialBlend;

    /// <summary>The clip played; null plays nothing.</summary>
    public AudioClip? clip;

    /// <summary>Start again from the beginning at the clip's end (default off).</summary>
    public bool loop;

    /// <summary>Start playing when the component is enabled (default on).</summary>
    public bool playOnAwake = true;

    /// <summary>Loudness, 0 to 1 (default 1).</summary>
    public float volume
    {
        get => _volume;
        set => _volume = AudioValues.Volume(value);
    }

    /// <summary>Playback speed, 0 to 3 (default 1): 2 plays an octave higher and twice as fast.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = AudioValues.Pitch(value);
    }

    /// <summary>Distance in metres within which a positional sound is at full volume (default 1).</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = AudioValues.Distance(value);
    }

    /// <summary>Distance in metres where the roll-off reaches its floor and stops (default 500).</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = AudioValues.Distance(value);
    }

    /// <summary>How much the motion toward or away from the listener shifts the pitch, 0 to 5 (default 1).</summary>
    public float dopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = Math.Clamp(AudioValues.Finite(value, 0f), 0f, 5f);
    }

    /// <summary>0 flat (same everywhere), 1 fully positional (default 0).</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(AudioValues.Finite(value, 0f), 0f, 1f);
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a clip that does not loop.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Playback position in seconds.</summary>
    public float time
    {
        get => clip is null ? 0f : (float)(_position / clip.frequency);
        set => _position = clip is null || !float.IsFinite(value) ? 0 : Math.Clamp(value, 0f, clip.length) * (double)clip.frequency;
    }

    /// <summary>Plays the clip from the start (again, if it was playing). Without a clip nothing plays.</summary>
    public void Play()
    {
        _position = 0;
        isPlaying = clip is not null && clip.samples > 0;
        _firstBlock = true;
    }

    /// <summary>Stops playback; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        isPlaying = false;
        _position = 0;
    }

    protected internal override void OnEnable()
    {
        AudioMixer.Of(World).Register(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioMixer.Of(World).Unregister(this);
    }

    // ---- Mixer state (game thread) ----

    private double _position;
    private bool _firstBlock = true;
    private Vector3 _lastPosition;
    internal AudioLowPassFilter? LowPass;
    internal AudioHighPassFilter? HighPass;

    internal void FindFilters()
    {
        LowPass = GetComponent<AudioLowPassFilter>();
        HighPass = GetComponent<AudioHighPassFilter>();
    }
}
