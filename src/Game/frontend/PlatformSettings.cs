using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Frontend;

/// <summary>The two platform settings the settings panel switches: the master listener volume and the graphics quality level.</summary>
internal static class PlatformSettings
{
    public static void SetMasterVolume(World world, float volume) => State(world).MasterVolume = volume;

    public static void SetQualityLevel(World world, int level) => State(world).QualityLevel = level;

    public static float MasterVolume(World world) => State(world).MasterVolume;

    public static int QualityLevel(World world) => State(world).QualityLevel;

    private static Values State(World world) => world.Service(static _ => new Values());

    private sealed class Values
    {
        public float MasterVolume = 1f;
        public int QualityLevel = 1;
    }
}
