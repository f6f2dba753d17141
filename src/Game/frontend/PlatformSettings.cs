using SpeedTrap.Platform.Audio;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Frontend;

/// <summary>The two platform settings the settings panel switches: the master listener volume and the graphics quality level.</summary>
internal static class PlatformSettings
{
    /// <summary>The mixer's master listener volume, 0 to 1.</summary>
    public static void SetMasterVolume(World world, float volume) => AudioMixer.Of(world).MasterVolume = volume;

    public static void SetQualityLevel(World world, int level) => State(world).QualityLevel = level;

    public static float MasterVolume(World world) => AudioMixer.Of(world).MasterVolume;

    public static int QualityLevel(World world) => State(world).QualityLevel;

    private static Values State(World world) => world.Service(static _ => new Values());

    private sealed class Values
    {
        public int QualityLevel = 1;
    }
}
