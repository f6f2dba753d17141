using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Vehicle;

// The end of a run: leaving a finish trigger.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>The car's speed in km/h when it left the finish trigger.</summary>
    public float caughtspeed;

    /// <summary>True once the car has left a finish trigger in this level load.</summary>
    public bool finished;

    /// <summary>The car's trigger-exit contact: the finish check.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        int n = FinishNumber(other.Object.Tag);
        if (n == 0) return;
        Finish(n);
    }

    /// <summary>
    /// 1 to 5 for the tags "Finish1" to "Finish5", 6 for the last level's "Finish6", else 0. The last level has no
    /// next level: its finish ends the run and pays like the others, and unlocks nothing.
    /// </summary>
    internal static int FinishNumber(string tag) =>
        tag.Length == 7 && tag.StartsWith("Finish", StringComparison.Ordinal) && tag[6] is >= '1' and <= '6' ? tag[6] - '0' : 0;

    private void Finish(int n)
    {
        caughtspeed = speed;
        finished = true;
        if (GetComponent<HoldSpeed>() is { } hold) hold.enabled = false;
        // The run is over: the autopilot brings the car to a stop in the run-off instead of driving a second lap.
        if (GetComponent<KVD_AICarController>() is { } ai) ai.brakeToStop = true;
    }
}
