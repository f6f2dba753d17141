using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Resources;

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
    [ContentRange(0.5, 60)]
    public float breakSeconds = 5f;

    /// <summary>Seconds before the placements are first ready (default 1).</summary>
    [ContentRange(0, 60)]
    public float loadSeconds = 1f;

    /// <summary>Seconds a placement reloads after each show (default 3).</summary>
    [ContentRange(0, 600)]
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
        // The loader has held each timing to the range declared beside it.
        ads.BreakSeconds = config.breakSeconds;
        ads.LoadSeconds = config.loadSeconds;
        ads.ReloadSeconds = config.reloadSeconds;
        ads.Initialize(config.gameId, config.testMode);
        return ads;
    }
}
