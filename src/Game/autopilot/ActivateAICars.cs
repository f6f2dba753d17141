using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Autopilot;

/// <summary>Before the first frame, enables the car controller on its own object (a car placed with its controller off comes alive).</summary>
public sealed class ActivateAICars : Component
{
    protected override void OnStart()
    {
        if (GetComponent<KVD_CarControllerV3>() is { } car) car.enabled = true;
    }
}
