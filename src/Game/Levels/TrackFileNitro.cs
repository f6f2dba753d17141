using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// A nitro pickup <paramref name="At"/> metres along the centreline, <paramref name="Offset"/> metres to the right of it
/// (negative: left). The defaults are the fallbacks of a bad value: the offset takes 0; the distance has none, so a
/// bad one leaves the pickup out.
/// </summary>
public readonly record struct TrackFileNitro(
    [property: ContentRange(0, TrackBuilder.MaxLength, Required = true)] float At,
    [property: ContentRange(-100, 100)] float Offset = 0f);
