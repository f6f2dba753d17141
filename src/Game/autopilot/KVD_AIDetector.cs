using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// Sits on the autopilot's "Detector" sphere and hands the cars it touches to the autopilot as chase candidates.
/// Brake zones are left to the car's own colliders, so the 100 m sphere does not brake the car long before a curve.
/// </summary>
public sealed class KVD_AIDetector : Component
{
    /// <summary>The autopilot that made this detector.</summary>
    public KVD_AICarController? owner;

    protected override void OnTriggerEnter(Collider other) => owner?.ConsiderTarget(other);
}
