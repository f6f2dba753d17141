using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Resources;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The look of a level from its track file's <c>look</c> object: sky, fog, light and the colours of the surfaces.
/// Angles in degrees, distances in metres. The defaults are a clear summer day.
/// </summary>
public sealed class TrackFileLook
{
    /// <summary>Colour of the sky overhead.</summary>
    public Color skyTop = new(0.25f, 0.48f, 0.82f);

    /// <summary>Colour of the sky at the horizon; the fog fades toward it.</summary>
    public Color skyHorizon = new(0.66f, 0.78f, 0.90f);

    /// <summary>Whether the sky shows stars (night levels).</summary>
    public bool stars;

    /// <summary>How much of the sky clouds cover, 0 (clear) to 1 (overcast).</summary>
    [ContentRange(0, 1)]
    public float clouds = 0.3f;

    /// <summary>Distance from the camera where the fog begins.</summary>
    [ContentRange(1, 20_000)]
    public float fogStart = 200f;

    /// <summary>Distance from the camera where the fog hides everything.</summary>
    [ContentRange(2, 20_000)]
    public float fogEnd = 1100f;

    /// <summary>Light reaching every surface from every side.</summary>
    public Color ambient = new(0.35f, 0.37f, 0.42f);

    /// <summary>Height of the sun above the horizon.</summary>
    [ContentRange(-90, 90)]
    public float sunPitch = 50f;

    /// <summary>Compass direction the sunlight travels toward, clockwise from +z.</summary>
    [ContentRange(-360, 360)]
    public float sunYaw = 30f;

    /// <summary>Colour of the sunlight (or moonlight).</summary>
    public Color sunColour = Color.White;

    /// <summary>Brightness of the sunlight.</summary>
    [ContentRange(0, 4)]
    public float sunIntensity = 1f;

    /// <summary>Colour of the asphalt.</summary>
    public Color road = new(0.22f, 0.22f, 0.24f);

    /// <summary>Colour of the verges.</summary>
    public Color verge = new(0.30f, 0.55f, 0.22f);

    /// <summary>Colour of the open ground around the track.</summary>
    public Color ground = new(0.36f, 0.60f, 0.30f);

    /// <summary>Second colour of the open ground: patches of it are mixed in (fields of another crop, drifts of sand).</summary>
    public Color groundAlt = new(0.36f, 0.60f, 0.30f);

    /// <summary>Size of the ground's patches in metres (0: no patches).</summary>
    [ContentRange(0, 2000)]
    public float patch;

    /// <summary>Colour of the sea, where a "sea" scenery entry floods the ground.</summary>
    public Color water = new(0.12f, 0.36f, 0.52f);

    /// <summary>Colour of the barriers.</summary>
    public Color barrier = new(0.86f, 0.32f, 0.26f);

    /// <summary>Texture of the verges and embankments.</summary>
    public TextureKind vergeTexture = TextureKind.Grass;

    /// <summary>Texture of the open ground.</summary>
    public TextureKind groundTexture = TextureKind.Grass;
}
