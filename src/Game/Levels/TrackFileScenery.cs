using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// One scenery entry of a track file. Distances in metres: <see cref="From"/> and <see cref="To"/> along the
/// centreline, <see cref="Near"/>, <see cref="Far"/> and <see cref="Offset"/> across it from the centreline.
/// </summary>
/// <param name="Kind">What is placed.</param>
/// <param name="Side">Which side of the road.</param>
/// <param name="From">Start of the stretch dressed.</param>
/// <param name="To">End of the stretch dressed (clamped to the track's end).</param>
/// <param name="Count">Scattered kinds: how many props, over both sides when <see cref="Side"/> is both.</param>
/// <param name="Near">Scattered kinds: the nearest a prop stands to the centreline (never inside the barrier).</param>
/// <param name="Far">Scattered kinds: the farthest a prop stands.</param>
/// <param name="ScaleMin">Smallest size factor of a prop.</param>
/// <param name="ScaleMax">Largest size factor of a prop.</param>
/// <param name="Offset">Ribbon kinds: distance of the ribbon's near edge from the centreline.</param>
/// <param name="Height">Ribbon kinds: height of a wall or fence.</param>
/// <param name="Colour">Ribbon kinds: the colour of a wall or fence, or null for the kind's own.</param>
/// <remarks>Each number keeps to the range declared on it; an entry with a value outside is left out.</remarks>
public readonly record struct TrackFileScenery(
    SceneryKind Kind,
    ScenerySide Side,
    [property: ContentRange(0, TrackBuilder.MaxLength)] float From,
    [property: ContentRange(0, TrackBuilder.MaxLength)] float To,
    [property: ContentRange(0, TrackFile.MaxSceneryCount, Required = true)] int Count,
    [property: ContentRange(0, 5000)] float Near,
    [property: ContentRange(0, 5000)] float Far,
    [property: ContentRange(0.05, 50)] float ScaleMin,
    [property: ContentRange(0.05, 50)] float ScaleMax,
    [property: ContentRange(0, 5000)] float Offset,
    [property: ContentRange(0, 500)] float Height,
    Platform.Rendering.Color? Colour = null)
{
    /// <summary>Whether the kind runs along the track (fence, wall, sea) rather than being scattered.</summary>
    public bool IsRibbon => Kind is SceneryKind.Fence or SceneryKind.Wall or SceneryKind.Sea;
}
