using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>Scene-wide lighting settings of a world. Reach it with <c>Lighting.Of(world)</c>.</summary>
public sealed class Lighting
{
    public static Lighting Of(World world) => world.Service(static _ => new Lighting());

    /// <summary>Light that reaches every surface from every side, added to the directional light.</summary>
    public Color ambientColor = new(0.35f, 0.37f, 0.42f);
}
