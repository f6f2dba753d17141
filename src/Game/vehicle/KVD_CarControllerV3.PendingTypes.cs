// TEMPORARY: the smallest slice of the wheel component and of the driving assists that the car controller compiles
// against, until the wheel component lands. Delete this whole file when merging it (its real types and assist steps
// replace everything here; no other file refers to this one).
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

#pragma warning disable CA1822 // the stand-in assist steps have no body yet

namespace SpeedTrap.Game.Vehicle;

public sealed class KVD_WheelCollider : Component
{
    public Transform? wheelModel;
    public float wheelRPMToSpeed;
    public WheelCollider wheelCollider => GetComponent<WheelCollider>()!;
}

public sealed partial class KVD_CarControllerV3
{
    public void AntiRollBars() { }
    public void DriftVariables() { }
    public void SteerHelper() { }
    public void TractionHelper() { }
    public void ESPCheck(float steering) { _ = steering; }
    public void DriftYaw() { }
}
