using NWaves.Filters.BiQuad;

namespace SpeedTrap.Platform.Audio;

/// <summary>Muffles the source on the same object: a low-pass at <see cref="AudioBiquadFilter.cutoffFrequency"/>.</summary>
public sealed class AudioLowPassFilter : AudioBiquadFilter
{
    /// <summary>Resonance Q at the cut-off, 0.1 to 10 (default 1).</summary>
    public float lowpassResonanceQ
    {
        get => Resonance;
        set => Resonance = value;
    }

    private protected override BiQuadFilter Make(double cutoff, double q) => new LowPassFilter(cutoff, q);

    private protected override void Change(BiQuadFilter filter, double cutoff, double q) => ((LowPassFilter)filter).Change(cutoff, q);
}
