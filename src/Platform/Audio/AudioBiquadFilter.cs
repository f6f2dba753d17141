using NWaves.Filters.BiQuad;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Audio;

/// <summary>
/// A second-order filter on the <see cref="AudioSource"/> of the same object, with its cut-off and resonance; the
/// mixer runs it over the source's samples. <see cref="AudioLowPassFilter"/> and <see cref="AudioHighPassFilter"/>.
/// </summary>
public abstract class AudioBiquadFilter : Component
{
    private float _cutoff = 5000f;
    private float _q = 1f;
    private BiQuadFilter? _filter;
    private float _builtCutoff = float.NaN, _builtQ = float.NaN;

    /// <summary>Cut-off frequency in hertz, 10 to 22,000 (default 5000).</summary>
    public float cutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = AudioValues.Cutoff(value);
    }

    /// <summary>Resonance Q at the cut-off, 0.1 to 10 (default 1).</summary>
    protected float Resonance
    {
        get => _q;
        set => _q = AudioValues.Resonance(value);
    }

    /// <summary>The filter for a cut-off given as a fraction of the sample rate.</summary>
    private protected abstract BiQuadFilter Make(double cutoff, double q);

    /// <summary>Moves <paramref name="filter"/> (made by <see cref="Make"/>) to a new cut-off and resonance, keeping its state.</summary>
    private protected abstract void Change(BiQuadFilter filter, double cutoff, double q);

    protected internal override void OnEnable() => GetComponent<AudioSource>()?.FindFilters();

    protected internal override void OnDisable() => GetComponent<AudioSource>()?.FindFilters();

    /// <summary>Brings the filter in line with the current settings; once per block, before <see cref="Process"/>.</summary>
    internal void Prepare()
    {
        if (_filter is not null && _builtCutoff == _cutoff && _builtQ == _q) return;
        double f = Math.Min(_cutoff, AudioMixer.SampleRate * 0.45f) / AudioMixer.SampleRate;
        if (_filter is null) _filter = Make(f, _q);
        else Change(_filter, f, _q);
        _builtCutoff = _cutoff;
        _builtQ = _q;
    }

    internal float Process(float sample) => _filter!.Process(sample);
}
