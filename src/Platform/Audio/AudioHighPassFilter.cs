using NWaves.Filters.BiQuad;

namespace SpeedTrap.Platform.Audio;

/// <summary>Thins the source on the same object: a high-pass at <see cref="AudioBiquadFilter.cutoffFrequency"/>.</summary>
public sealed class AudioHighPassFilter : AudioBiquadFilter
{
    /// <summary>Resonance Q at the cut-off, 0.1 to 10 (default 1); high values ring at the cut-off.</summary>
    public float highpassResonanceQ
    {
        get => Resonance;
        set => Resonance = value;
    }

    private protected override BiQuadFilter Make(double cutoff, double q) => new HighPassFilter(cutoff, q);

    private protected override void Change(BiQuadFilter filter, double cutoff, double q) => ((HighPassFilter)filter).Change(cutoff, q);
}
