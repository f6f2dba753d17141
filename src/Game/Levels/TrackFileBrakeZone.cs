namespace SpeedTrap.Game.Levels;

/// <summary>A brake zone from <paramref name="From"/> to <paramref name="To"/> metres along the centreline, with the autopilot's target speed in km/h.</summary>
public readonly record struct TrackFileBrakeZone(float From, float To, float TargetSpeed);
