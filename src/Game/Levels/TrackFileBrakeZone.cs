using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// A brake zone from <paramref name="From"/> to <paramref name="To"/> metres along the centreline, with the autopilot's
/// target speed in km/h. The defaults are the fallbacks of a bad value: the target speed takes 50; the distances have
/// none (NaN), so a bad one leaves the zone out.
/// </summary>
public readonly record struct TrackFileBrakeZone(
    [property: ContentRange(0, TrackBuilder.MaxLength, Required = true)] float From,
    [property: ContentRange(0, TrackBuilder.MaxLength, Required = true)] float To = float.NaN,
    [property: ContentRange(1, 1000, Required = true)] float TargetSpeed = 50f);
