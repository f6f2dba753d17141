namespace SpeedTrap.Platform.Ads;

/// <summary>The rewarded placements the game asks for.</summary>
public static class AdPlacements
{
    /// <summary>The four-fold collect and the car unlocks.</summary>
    public const string RewardedVideo = "rewardedVideo";

    public const string RewardEngineFree = "RewardEngineFree";
    public const string RewardBoostFree = "RewardBoostFree";
    public const string RewardEarningsFree = "RewardEarningsFree";

    public static readonly IReadOnlyList<string> All = [RewardedVideo, RewardEngineFree, RewardBoostFree, RewardEarningsFree];
}
