using NWaves.Filters.BiQuad;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Audio;

/// <summary>
/// Muffles the <see cref="AudioSource"/> on the same object: a second-order low-pass at <see cref="cutoffFrequency"/>
/// hertz (default 5000) with resonance <see cref="lowpassResonanceQ"/> (default 1).
/// </summary>
public sealed class AudioLowPassFilter : Component
{
    private float _cutoff = 5000f;
    private float _q = 1f;
    private LowPassFilter? _filter;
    private float _builtCutoff = float.NaN, _builtQ = float.NaN;

    /// <summary>Cut-off frequency in hertz, 10 to 22,000.</summary>
    public float cutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = AudioValues.Cutoff(value);
    }

    /// <summary>Resonance Q at the cut-off, 0.1 to 10.</summary>
    public float lowpassResonanceQ
    {
        get => _q;
        set => _q = AudioValues.Resonance(value);
    }

    protected internal override void OnEnable() => GetComponent<AudioSource>()?.FindFilters();

    protected internal override void OnDisable() => GetComponent<AudioSource>()?.FindFilters();

    /// <summary>Brings the filter in line with the current settings; once per block, before <see cref="Process"/>.</summary>
    internal void Prepare()
    {
        if (_filter is not null && _builtCutoff == _cutoff && _builtQ == _q) return;
        double f = Math.Min(_cutoff, AudioMixer.SampleRate * 0.45f) / AudioMixer.SampleRate;
        if (_filter is null) _filter = new LowPassFilter(f, _q);
        else _filter.Change(f, _q);
        _builtCutoff = _cutoff;
        _builtQ = _q;
    }

    internal float Process(float sample) => _filter!.Process(sample);
}
