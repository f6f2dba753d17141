namespace SpeedTrap.Platform.Ads;

/// <summary>How a shown rewarded break ended. Only <see cref="Finished"/> earns the reward.</summary>
public enum AdResult
{
    /// <summary>Watched to the end.</summary>
    Finished = 0,

    /// <summary>Closed early by the player.</summary>
    Skipped = 1,

    /// <summary>Could not be shown (not initialised, not ready, or the service failed).</summary>
    Failed = 2,
}
