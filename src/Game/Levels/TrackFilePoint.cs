using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// A control point of a track's centreline: world position in metres, each axis within ±<see cref="TrackFile.MaxCoordinate"/>,
/// and bank in degrees (positive lowers the right edge). The defaults are the fallbacks of a bad value: the height and
/// bank take 0; x and z have none (NaN), so a bad one costs the track.
/// </summary>
public readonly record struct TrackFilePoint(
    [property: ContentRange(-TrackFile.MaxCoordinate, TrackFile.MaxCoordinate, Required = true)] float X,
    [property: ContentRange(-TrackFile.MaxCoordinate, TrackFile.MaxCoordinate)] float Y = 0f,
    [property: ContentRange(-TrackFile.MaxCoordinate, TrackFile.MaxCoordinate, Required = true)] float Z = float.NaN,
    [property: ContentRange(-45, 45)] float Bank = 0f);
