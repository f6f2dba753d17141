using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// A scene's sky, fog and ambient light: put one on an object of the scene (a level builder does) and it lives and
/// dies with the scene. The window uses the first live one; without any it clears to the camera's background
/// colour, fogs toward it from 150 m to 900 m and lights with the default ambient colour. The sun's direction and
/// colour come from the scene's <see cref="DirectionalLight"/>. Read every frame, so changes show at once.
/// </summary>
public sealed class Atmosphere : Component
{
    /// <summary>Light that reaches every surface from every side, added to the directional light.</summary>
    public Color ambientColor = new(0.35f, 0.37f, 0.42f);

    /// <summary>Distance fog toward <see cref="fogColor"/> (on by default).</summary>
    public bool fog = true;

    /// <summary>The colour distant things fade into; keep it near <see cref="horizonColor"/> so they melt into the sky.</summary>
    public Color fogColor = new(0.7f, 0.79f, 0.88f);

    /// <summary>Distance in metres from the camera where the fog begins (default 150).</summary>
    public float fogStart = 150f;

    /// <summary>Distance in metres from the camera where the fog hides everything (default 900).</summary>
    public float fogEnd = 900f;

    /// <summary>Day sky (default), night sky with stars, or none.</summary>
    public SkyStyle sky = SkyStyle.Day;

    /// <summary>The sky straight up.</summary>
    public Color zenithColor = new(0.2f, 0.4f, 0.78f);

    /// <summary>The sky at the horizon.</summary>
    public Color horizonColor = new(0.7f, 0.79f, 0.88f);

    /// <summary>Below the horizon (seen past the edge of the world).</summary>
    public Color groundColor = new(0.34f, 0.36f, 0.32f);

    /// <summary>The sun's disc and its glow; the disc sits opposite the light's direction.</summary>
    public Color sunColor = new(1f, 0.93f, 0.78f);

    /// <summary>The sun's apparent radius in degrees (default 1.2; 0 hides it, as at night).</summary>
    public float sunSize = 1.2f;

    /// <summary>How much of the sky clouds cover, 0 (clear) to 1 (overcast); default 0.3.</summary>
    public float cloudCover = 0.3f;

    /// <summary>The clouds' colour where the sun lights them.</summary>
    public Color cloudColor = new(1f, 1f, 1f);

    /// <summary>How fast the clouds drift, in sky widths a minute (default 0.5).</summary>
    public float cloudSpeed = 0.5f;

    /// <summary>The first live atmosphere of <paramref name="world"/>, or null.</summary>
    public static Atmosphere? Active(World world)
    {
        IReadOnlyList<Atmosphere> list = RenderRegistry.Of(world).Atmospheres;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) return list[i];
        return null;
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
