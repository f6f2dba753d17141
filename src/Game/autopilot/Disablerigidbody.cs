using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Autopilot;

/// <summary>A frozen scene prop that starts reacting to physics when the player's car enters its trigger.</summary>
public sealed class Disablerigidbody : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        // The car's colliders often sit on child parts; the tagged object is then the one with the rigid body. Only
        // its solid parts count: the autopilot's detector sphere is a trigger on the same body that reaches 100 m ahead.
        bool player = other.Object.CompareTag("Player")
            || (!other.isTrigger && other.attachedRigidbody?.Object.CompareTag("Player") == true);
        if (!player) return;
        if (GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
    }
}
