using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Frontend;

/// <summary>The two platform settings the settings panel switches: the master listener volume and the graphics quality level.</summary>
internal static class PlatformSettings
{
    /// <summary>The mixer's master listener volume, 0 to 1.</summary>
    public static void SetMasterVolume(World world, float volume) => AudioMixer.Of(world).MasterVolume = volume;

    public static float MasterVolume(World world) => AudioMixer.Of(world).MasterVolume;

    /// <summary>Quality level 0 (low: no shadows, a short draw distance) or 1 (high); the next frame draws at it.</summary>
    public static void SetQualityLevel(World world, int level) => GraphicsQuality.Of(world).Level = level;

    public static int QualityLevel(World world) => GraphicsQuality.Of(world).Level;
}
