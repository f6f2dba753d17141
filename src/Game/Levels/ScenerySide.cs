namespace SpeedTrap.Game.Levels;

/// <summary>Which side of the road a scenery entry dresses, seen in the driving direction.</summary>
public enum ScenerySide
{
    Both,
    Left,
    Right,
}
