using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Keeps the player's car on the track, on the track's root object. Every physics step it follows how far along
/// the track the car has come; a car that falls more than <see cref="FallDepth"/> below the track, or that makes less
/// than <see cref="ProgressStep"/> of progress in <see cref="StuckSeconds"/> while its run is on, is put back on the
/// road at the furthest point it reached, at rest and facing along the track, with the autopilot aiming at the next
/// waypoint ahead. A car held frozen before the run and a car braking to a stop after the finish are never stuck.
/// </summary>
public sealed class TrackRespawn : Component
{
    /// <summary>Metres below the track's lowest point at which a car counts as fallen off the world.</summary>
    public const float FallDepth = 10f;

    /// <summary>Seconds without progress after which a running car counts as stuck.</summary>
    public const float StuckSeconds = 5f;

    /// <summary>Metres along the track that count as progress.</summary>
    public const float ProgressStep = 2f;

    /// <summary>Height above the road at which a car is put back, in metres.</summary>
    public const float PutBackHeight = 0.3f;

    /// <summary>The track being watched (on the same object).</summary>
    public TrackInfo? track;

    /// <summary>The furthest distance along the track the car has reached (metres).</summary>
    public float furthest;

    /// <summary>Seconds since the car last made progress.</summary>
    public float stuckTime;

    /// <summary>How often the car was put back since the level was loaded.</summary>
    public int putBacks;

    private SceneObject? _car;
    private Rigidbody? _body;
    private KVD_AICarController? _autopilot;
    private float _lowest;

    protected override void OnStart()
    {
        track ??= GetComponent<TrackInfo>();
        _lowest = float.MaxValue;
        if (track is not null)
            foreach (TrackBuilder.Station st in track.stations) _lowest = MathF.Min(_lowest, st.Centre.Y);
    }

    protected override void OnPhysicsStep()
    {
        if (track is null || track.stations.Count == 0 || !FindCar()) return;
        Rigidbody body = _body!;
        if (body.isKinematic)
        {
            stuckTime = 0f;
            return;
        }

        Vector3 position = _car!.Transform.Position;
        if (position.Y < _lowest - FallDepth)
        {
            PutBack();
            return;
        }

        track.Across(position, out float along);
        if (along > furthest + ProgressStep || furthest == 0f && along > 0f)
        {
            furthest = MathF.Max(furthest, along);
            stuckTime = 0f;
            return;
        }
        if (_autopilot is { brakeToStop: true })
        {
            stuckTime = 0f;
            return;
        }
        stuckTime += World.Time.FixedStep;
        if (stuckTime >= StuckSeconds) PutBack();
    }

    /// <summary>Puts the car back on the road at the furthest point it reached, at rest, facing along the track.</summary>
    public void PutBack()
    {
        if (track is null || !FindCar()) return;
        TrackBuilder.Station st = TrackBuilder.At(track.stations, furthest);
        _car!.Transform.SetPositionAndRotation(st.Centre + st.Up * PutBackHeight, st.Rotation);
        _body!.velocity = Vector3.Zero;
        _body.angularVelocity = Vector3.Zero;
        stuckTime = 0f;
        putBacks++;
        World.Log.Info($"Track: the car was put back on the road {furthest:F0} m along the track.");

        if (_autopilot is { } ai)
        {
            ai.resetTime = 0f;
            if (ai.carController is { } car) car.direction = 1;
            if (ai.waypointsContainer is { } route) ai.currentWaypoint = NextWaypoint(route, st.Distance);
        }
    }

    // The first waypoint lying ahead of the given distance along the track (the last one when none is).
    private int NextWaypoint(KVD_AIWaypointsContainer route, float distance)
    {
        for (int i = 0; i < route.waypoints.Count; i++)
        {
            track!.Across(route.waypoints[i].Position, out float along);
            if (along > distance) return i;
        }
        return Math.Max(0, route.waypoints.Count - 1);
    }

    private bool FindCar()
    {
        if (_car is not null && !_car.IsDestroyed && _body is not null) return true;
        _car = World.FindWithTag("Player");
        if (_car is null) return false;
        _body = _car.GetComponent<Rigidbody>();
        _autopilot = _car.GetComponent<KVD_AICarController>();
        furthest = 0f;
        return _body is not null;
    }
}
