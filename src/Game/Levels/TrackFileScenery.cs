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
public readonly record struct TrackFileScenery(
    SceneryKind Kind, ScenerySide Side, float From, float To, int Count, float Near, float Far,
    float ScaleMin, float ScaleMax, float Offset, float Height, Platform.Rendering.Color? Colour = null)
{
    /// <summary>Whether the kind runs along the track (fence, wall, sea) rather than being scattered.</summary>
    public bool IsRibbon => Kind is SceneryKind.Fence or SceneryKind.Wall or SceneryKind.Sea;
}
