using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Frontend;

/// <summary>Reads an unlock flag for a menu: 1 is unlocked, 0 locked; any other stored value counts as locked, with one warning.</summary>
internal static class UnlockFlags
{
    public static int Read(World world, string key)
    {
        int value = world.Prefs.GetInt(key, 0);
        if (value is 0 or 1) return value;
        world.Log.Warning($"Preference \"{key}\" holds {value}, which is neither 0 nor 1; it is read as locked.");
        return 0;
    }
}
