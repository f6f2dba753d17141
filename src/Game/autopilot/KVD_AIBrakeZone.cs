using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// Marks a trigger volume as a brake zone: while the car is inside, the autopilot aims for <see cref="targetSpeed"/>.
/// </summary>
public sealed class KVD_AIBrakeZone : Component
{
    /// <summary>The speed in km/h the autopilot aims for inside the zone (default 50; must be positive).</summary>
    public float targetSpeed = 50f;
}
