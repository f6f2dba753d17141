namespace SpeedTrap.Game.Levels;

/// <summary>A control point of a track's centreline: world position in metres and bank in degrees (positive lowers the right edge).</summary>
public readonly record struct TrackFilePoint(float X, float Y, float Z, float Bank);
