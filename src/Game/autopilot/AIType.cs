namespace SpeedTrap.Game.Autopilot;

/// <summary>How the autopilot picks where to drive.</summary>
public enum AIType
{
    /// <summary>Follow the waypoints of the route in order, wrapping at the end.</summary>
    FollowWaypoints = 0,

    /// <summary>Drive toward the nearest detected car carrying the target tag.</summary>
    ChaseTarget = 1,
}
