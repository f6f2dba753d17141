using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Run;

/// <summary>Switches on the car controller on its own object before the first frame.</summary>
public sealed class SelfActivate : Component
{
    protected override void OnStart()
    {
        if (GetComponent<KVD_CarControllerV3>() is { } car) car.enabled = true;
    }
}
