using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Text;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// Put on the player's car by the autoplay: records the first finish trigger the car leaves ("Finish1" to "Finish5",
/// or Level 6's "Finish6", which has no next level) and its speed then.
/// </summary>
public sealed class AutoplayFinishProbe : Component
{
    /// <summary>The autoplay told of the finish.</summary>
    public Autoplay? autoplay;

    protected override void OnTriggerExit(Collider other)
    {
        if (autoplay is null || autoplay.Finished) return;
        string tag = other.Object.Tag;
        if (!IsFinishTag(tag)) return;
        autoplay.FinishTag = tag;
        var car = GetComponent<KVD_CarControllerV3>();
        autoplay.FinishSpeed = car?.speed ?? 0f;
        // The car's own finish check ran first on this contact (it was on the car before the probe).
        if (car is { finished: true }) autoplay.FinishCoins = NumberFormat.Coins(car.total_coins);
        autoplay.FinishTime = World.Time.Elapsed;
        autoplay.Finished = true;
        autoplay.Report(autoplay.ResultLine);
    }

    /// <summary>"Finish1" to "Finish6".</summary>
    internal static bool IsFinishTag(string tag) =>
        tag.Length == 7 && tag.StartsWith("Finish", StringComparison.Ordinal) && tag[6] is >= '1' and <= '6';
}
