using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The rewarded-break service's configuration, content/advertising.json: the game identifier, test mode and the
/// break's timings. Read once per world; a missing or malformed file leaves the service uninitialised (one log line),
/// so every rewarded button simply does nothing, as with an unready service.
/// </summary>
public sealed class AdvertisingConfig
{
    /// <summary>Resource path of the configuration.</summary>
    public const string ResourcePath = "advertising";

    /// <summary>The identifier the service is initialised with (default none).</summary>
    public string gameId = "";

    /// <summary>Run the service in test mode (default true: the desktop build has no ad network).</summary>
    public bool testMode = true;

    /// <summary>Seconds the break card counts down (default 5).</summary>
    public float breakSeconds = 5f;

    /// <summary>Seconds before the placements are first ready (default 1).</summary>
    public float loadSeconds = 1f;

    /// <summary>Seconds a placement reloads after each show (default 3).</summary>
    public float reloadSeconds = 3f;

    /// <summary>
    /// Initialises the world's advertising service from the configuration (the components that show rewarded breaks
    /// call this before their first frame). A second call changes nothing.
    /// </summary>
    public static AdvertisingService InitializeService(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        AdvertisingService ads = AdvertisingService.Of(world);
        if (ads.IsInitialized) return ads;
        AdvertisingConfig? config = world.Resources.Load<AdvertisingConfig>(ResourcePath);
        if (config is null)
        {
            world.Log.Error($"Advertising: {world.Resources.FileFor(ResourcePath)} is missing or unreadable; rewarded breaks stay unavailable.");
            return ads;
        }
        ads.BreakSeconds = Clamp(config.breakSeconds, 0.5f, 60f, 5f);
        ads.LoadSeconds = Clamp(config.loadSeconds, 0f, 60f, 1f);
        ads.ReloadSeconds = Clamp(config.reloadSeconds, 0f, 600f, 3f);
        ads.Initialize(config.gameId, config.testMode);
        return ads;
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
