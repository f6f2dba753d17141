using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// The graphics-quality level the window draws at, kept for the world's whole life (across scene loads): level 0
/// (<see cref="Low"/>: no shadows, a short draw distance, cheaper texture filtering) or level 1 (<see cref="High"/>:
/// shadows, the camera's full range, trilinear filtering). It starts at <see cref="StartLevel"/>; the settings change it at
/// run time and the next frame follows. Reach it with <c>GraphicsQuality.Of(world)</c>.
/// </summary>
public sealed class GraphicsQuality
{
    /// <summary>The quality level a world starts at: high.</summary>
    public const int StartLevel = 1;

    /// <summary>
    /// Level 0: no multisampling, no shadows, 320 m of draw distance, textures read from their nearest mipmap level,
    /// stand-ins past 80 m (a tree there is a few dozen pixels high, and the fog closes in from 192 m).
    /// </summary>
    public static readonly QualityPreset Low = new("Low", Multisampling: 0, ShadowMapSize: 0, ShadowDistance: 0f, DrawDistance: 320f,
        BlendMipLevels: false, DetailDistance: 80f);

    /// <summary>
    /// Level 1: a 512² shadow map over the first 40 m of the view (and the car), 2000 m of draw
    /// distance (or to the fog's end), stand-ins past 250 m. No multisampling: under software OpenGL four samples a
    /// pixel cost more than the whole rest of the frame. The map is kept small because there its size is what a shadow
    /// costs.
    /// </summary>
    public static readonly QualityPreset High = new("High", Multisampling: 0, ShadowMapSize: 512, ShadowDistance: 40f, DrawDistance: 2000f,
        DetailDistance: 250f);

    /// <summary>The presets by level.</summary>
    public static IReadOnlyList<QualityPreset> Presets { get; } = [Low, High];

    private int _level = StartLevel;

    public static GraphicsQuality Of(World world) => world.Service(static _ => new GraphicsQuality());

    /// <summary>The current level, 0 or 1; other values are clamped into that range.</summary>
    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Presets.Count - 1);
    }

    /// <summary>The preset of the current level.</summary>
    public QualityPreset Preset => Presets[_level];
}
