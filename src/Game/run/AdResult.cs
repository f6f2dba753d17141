namespace SpeedTrap.Game.Run;

/// <summary>How a rewarded break ended. Only <see cref="Finished"/> grants its reward.</summary>
public enum AdResult
{
    Finished,
    Skipped,
    Failed,
}
