namespace SpeedTrap.Game.Levels;

/// <summary>
/// What a scenery entry of a track file puts beside the road. Scattered kinds place <c>count</c> props between
/// <c>near</c> and <c>far</c> metres from the centreline; the ribbon kinds run along the track at <c>offset</c>.
/// The names in the file are the lower-case names ("tree", "streetLight" is "streetlight").
/// </summary>
public enum SceneryKind
{
    // Scattered props.
    Tree,
    Pine,
    SnowPine,
    Palm,
    Cactus,
    Bush,
    Rock,
    Boulder,
    HayBale,
    Barn,
    Silo,
    House,
    Tower,
    StreetLight,
    FloodLight,
    Billboard,
    Grandstand,
    TyreStack,
    Mesa,
    Mountain,
    Windmill,
    WindTurbine,
    Beacon,

    // Ribbons along the track.
    Fence,
    Wall,
    Sea,
}
