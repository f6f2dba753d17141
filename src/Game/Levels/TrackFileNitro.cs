namespace SpeedTrap.Game.Levels;

/// <summary>A nitro pickup <paramref name="At"/> metres along the centreline, <paramref name="Offset"/> metres to the right of it (negative: left).</summary>
public readonly record struct TrackFileNitro(float At, float Offset);
