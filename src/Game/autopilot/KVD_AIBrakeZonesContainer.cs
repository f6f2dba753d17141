using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Autopilot;

/// <summary>Groups a level's brake zones (scene bookkeeping only; the autopilot learns of zones by touching them).</summary>
public sealed class KVD_AIBrakeZonesContainer : Component
{
    /// <summary>The brake-zone objects of the level (default empty).</summary>
    public List<Transform> brakeZones = [];
}
