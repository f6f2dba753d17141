namespace SpeedTrap.Game.Run;

/// <summary>The rewarded-break service as the economy uses it: ask whether a placement is ready, show it with a result callback.</summary>
public interface IRewardedVideos
{
    /// <summary>True when <paramref name="placement"/> can be shown now.</summary>
    bool IsReady(string placement);

    /// <summary>
    /// Shows <paramref name="placement"/>; <paramref name="onResult"/> is called once on the game thread when it ends,
    /// and never when the break is cancelled (a scene load during the break cancels it).
    /// </summary>
    void Show(string placement, Action<AdResult> onResult);
}
