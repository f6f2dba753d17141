using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Run;

/// <summary>The rewarded-video request every reward uses: nothing happens unless the placement is ready.</summary>
public static class RewardedVideo
{
    /// <summary>
    /// Asks the world's advertising service whether <paramref name="placement"/> is ready and, if it is, shows it with
    /// <paramref name="onResult"/>. Returns false (and does nothing) when it is not ready or not initialised.
    /// </summary>
    public static bool Request(World world, string placement, Action<AdResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(world);
        AdvertisingService service = AdvertisingService.Of(world);
        if (!service.IsReady(placement)) return false;
        service.Show(placement, onResult);
        return true;
    }
}
