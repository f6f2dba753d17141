// TEMPORARY: the smallest slice of the agreed physics API and of the wheel component that the car controller
// compiles against, until the physics platform and the wheel component land. Delete this whole file when merging
// those branches (their real types replace everything here; no other file refers to this one).
using SpeedTrap.Platform.Objects;

#pragma warning disable CA1822 // the stand-in assist steps have no body yet

namespace SpeedTrap.Game.Vehicle
{
    using SpeedTrap.Platform.Physics;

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
}
