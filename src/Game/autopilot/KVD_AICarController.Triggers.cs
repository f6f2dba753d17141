using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Autopilot;

// Trigger contacts: brake zones on the car's own colliders, chase targets through the detector sphere.
public sealed partial class KVD_AICarController
{
    /// <summary>Entering a brake zone caps the speed at the zone's target; entering a tagged car makes it a chase target.</summary>
    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other);

    /// <summary>Leaving any brake zone clears the brake-zone state (zones do not nest).</summary>
    protected override void OnTriggerExit(Collider other) => TriggerLeft(other);

    internal void TriggerEntered(Collider other)
    {
        if (other.GetComponent<KVD_AIBrakeZone>() is { } zone)
        {
            inBrakeZone = true;
            maximumSpeedInBrakeZone = zone.targetSpeed;
        }
        ConsiderTarget(other);
    }

    internal void TriggerLeft(Collider other)
    {
        if (other.GetComponent<KVD_AIBrakeZone>() is null) return;
        inBrakeZone = false;
        maximumSpeedInBrakeZone = 0f;
    }

    /// <summary>
    /// A collider with a rigid body whose object or a parent carries a car controller on an object tagged
    /// <see cref="targetTag"/> adds that car to <see cref="targetsInZone"/> once. The autopilot's own car is never its own target.
    /// </summary>
    internal void ConsiderTarget(Collider other)
    {
        if (other.attachedRigidbody is null) return;
        var car = other.GetComponentInParent<KVD_CarControllerV3>();
        if (car is null || car == carController || !car.Object.CompareTag(targetTag)) return;
        if (!targetsInZone.Contains(car)) targetsInZone.Add(car);
    }
}
