namespace SpeedTrap.Platform.Rendering;

/// <summary>The surfaces <see cref="ProceduralTextures"/> paints. Each tiles seamlessly in u and v.</summary>
public enum TextureKind
{
    /// <summary>Plain asphalt grain with light aggregate specks (about 4 m a tile).</summary>
    Asphalt,

    /// <summary>
    /// A road surface across its whole width: u 0..1 from the left edge to the right, asphalt grain with solid white
    /// edge lines and a dashed centre line; one tile along v holds one dash and its gap (about 12 m).
    /// </summary>
    Road,

    /// <summary>Red and white kerb blocks along v (two of each a tile), across u.</summary>
    Kerb,

    /// <summary>Green grass with darker patches and blades (about 4 m a tile).</summary>
    Grass,

    /// <summary>Warm sand with wind ripples along u (about 4 m a tile).</summary>
    Sand,

    /// <summary>Soft bluish-white snow with glints (about 4 m a tile).</summary>
    Snow,

    /// <summary>Grey-brown rock with cracks (about 4 m a tile).</summary>
    Rock,

    /// <summary>Light concrete slabs with joints at the tile edges (one slab a tile, about 3 m).</summary>
    Concrete,

    /// <summary>Blue-green water with small waves (about 8 m a tile).</summary>
    Water,

    /// <summary>
    /// Near-white weathering for painted props (walls, roofs, trunks, boards): soft stains, streaks running down v and
    /// fine grain, so a surface's vertex colour still reads as it is but no longer looks printed (about 2 m a tile).
    /// </summary>
    Weathered,

    /// <summary>Clouds for the sky: alpha is their density, 0 to 1, which the sky cuts by the level's cloud cover.</summary>
    Clouds,
}
