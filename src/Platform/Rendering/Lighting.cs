using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>Scene-wide lighting settings of a world. Reach it with <c>Lighting.Of(world)</c>; read by the window every frame.</summary>
public sealed class Lighting
{
    public static Lighting Of(World world) => world.Service(static _ => new Lighting());

    /// <summary>Light that reaches every surface from every side, added to the directional light.</summary>
    public Color ambientColor = new(0.35f, 0.37f, 0.42f);

    /// <summary>Distance fog toward the camera's background colour (on by default).</summary>
    public bool fog = true;

    /// <summary>Distance in metres from the camera where the fog begins (default 150).</summary>
    public float fogStart = 150f;

    /// <summary>Distance in metres from the camera where the fog hides everything (default 900).</summary>
    public float fogEnd = 900f;
}
