namespace SpeedTrap.Platform.Rendering;

/// <summary>How a <see cref="Material"/>'s surfaces meet what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Solid: hides what is behind; drawn in the opaque pass. Alpha is ignored.</summary>
    Opaque,

    /// <summary>Solid where alpha reaches <see cref="Material.alphaCutoff"/>, a hole elsewhere (leaves, fences); drawn in the opaque pass.</summary>
    CutOut,

    /// <summary>See-through by alpha (glass, skid marks); drawn after the opaque ones, farthest first, without hiding each other.</summary>
    Blended,

    /// <summary>Adds its colour times alpha to what is behind (lights, glows); drawn with the blended ones.</summary>
    Additive,
}
