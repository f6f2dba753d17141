namespace SpeedTrap.Platform.Rendering;

/// <summary>The program a <see cref="Material"/> is drawn with.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, with the sun's highlight and shadows; fogged.</summary>
    Lit,

    /// <summary>Its colour as it stands, plus emission (signs, lamps, the sky's own things); fogged.</summary>
    Unlit,
}
