using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// The route of a level: an ordered list of waypoint objects. The autopilot reads only <see cref="waypoints"/>
/// (their world positions); <see cref="type"/> and <see cref="target"/> are kept for the scene's own bookkeeping.
/// </summary>
public sealed class KVD_AIWaypointsContainer : Component
{
    /// <summary>What the route is meant for (default <see cref="Type.FollowWaypoints"/>).</summary>
    public Type type = Type.FollowWaypoints;

    /// <summary>The waypoints in driving order (default empty).</summary>
    public List<Transform> waypoints = [];

    /// <summary>The object a chasing route would follow (scene bookkeeping; none by default).</summary>
    public Transform? target;

    /// <summary>The kind of route.</summary>
    public enum Type
    {
        FollowWaypoints = 0,
        ChaseThisObject = 1,
    }
}
