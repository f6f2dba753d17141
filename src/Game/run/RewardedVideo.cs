using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Game.Run;

/// <summary>The rewarded-video request every reward uses: nothing happens unless the placement is ready.</summary>
public static class RewardedVideo
{
    /// <summary>Placement of the four-fold collect and the car unlocks.</summary>
    public const string CollectPlacement = "rewardedVideo";

    /// <summary>
    /// Asks the world's rewarded-break service whether <paramref name="placement"/> is ready and, if it is, shows it
    /// with <paramref name="onResult"/>. Returns false (and does nothing) when there is no service or it is not ready.
    /// </summary>
    public static bool Request(World world, string placement, Action<AdResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(world);
        IRewardedVideos? service = world.TryGetService<IRewardedVideos>();
        if (service is null || !service.IsReady(placement)) return false;
        service.Show(placement, onResult);
        return true;
    }
}
