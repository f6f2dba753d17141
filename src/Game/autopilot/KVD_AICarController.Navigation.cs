using System.Numerics;
using SpeedTrap.Platform.Maths;

namespace SpeedTrap.Game.Autopilot;

// The driving rules: route steering, gas and brake, feeding the car, and backing out of stalls.
public sealed partial class KVD_AICarController
{
    /// <summary>Logged every physics step while no waypoints container exists.</summary>
    public const string MissingContainerMessage = "Waypoints Container Couldn't Found!";

    /// <summary>Logged every physics step while the waypoints container is empty.</summary>
    public const string EmptyContainerMessage = "Waypoints Container Doesn't Have Any Waypoints!";

    /// <summary>
    /// Computes <see cref="steerInput"/>, <see cref="gasInput"/> and <see cref="brakeInput"/> and advances the
    /// waypoint index. Uses the ray result of the previous physics step.
    /// </summary>
    public void Navigation()
    {
        var car = carController!;
        float pathSteer = 0f;
        if (navigator is not null)
        {
            Vector3 local = Transform.InverseTransformDirection(navigator.desiredVelocity);
            pathSteer = Maths.Clamp(1.5f * local.X, -1f, 1f);
        }

        if (_AIType == AIType.FollowWaypoints)
        {
            if (waypointsContainer is null)
            {
                World.Log.Error(MissingContainerMessage);
                Stop();
                return;
            }
            List<Platform.Objects.Transform> points = waypointsContainer.waypoints;
            if (points.Count == 0)
            {
                World.Log.Error(EmptyContainerMessage);
                Stop();
                return;
            }
            // An index left out of range by a scene edit starts the route over rather than failing every step.
            if (currentWaypoint < 0 || currentWaypoint >= points.Count) currentWaypoint = 0;

            Vector3 w = points[currentWaypoint].Position;
            Vector3 atCarHeight = new(w.X, Transform.Position.Y, w.Z);
            Vector3 local = Transform.InverseTransformPoint(atCarHeight);
            if (navigator is not null && navigator.isOnNavMesh) navigator.SetDestination(w);
            if (local.Length() < nextWaypointPassRadius)
            {
                currentWaypoint++;
                totalWaypointPassed++;
                // Past the finish there is no second lap: the car stops on the way to the last waypoint.
                if (currentWaypoint >= points.Count && brakeToStop) currentWaypoint = points.Count - 1;
                if (currentWaypoint >= points.Count)
                {
                    currentWaypoint = 0;
                    lap++;
                }
            }
        }
        else
        {
            if (targetChase is null)
            {
                Stop();
                return;
            }
            if (navigator is not null && navigator.isOnNavMesh) navigator.SetDestination(targetChase.Position);
        }

        gasInput = GasRule(inBrakeZone, maximumSpeedInBrakeZone, car.speed, car.changingGear, pathSteer, rayInput);
        float s = ignoreWaypointNow ? rayInput : pathSteer + rayInput;
        steerInput = Maths.Clamp(s, -1f, 1f) * car.direction;
        brakeInput = BrakeRule(inBrakeZone, maximumSpeedInBrakeZone, car.speed, steerInput);
        if (brakeToStop)
        {
            gasInput = 0f;
            brakeInput = 1f;
        }
    }

    /// <summary>Writes the autopilot's gas, steering and brake into the car controller's raw input fields.</summary>
    public void FeedKVD()
    {
        var car = carController!;
        bool forward = car.direction == 1;
        car.gasInput = forward ? gasInput * (limitSpeed ? LimitFactor(car.speed, maximumSpeed) : 1f) : 0f;
        car.steerInput = smoothedSteer
            ? Maths.Lerp(car.steerInput, steerInput, 20f * World.Time.FixedStep)
            : steerInput;
        // Reversing with the automatic gearbox takes the throttle from the brake field.
        car.brakeInput = forward ? brakeInput : gasInput;
    }

    /// <summary>
    /// Stall detection: at most 5 km/h and under 1 m/s forward counts toward <see cref="resetTime"/>; from 2 s the
    /// car reverses, at 4 s (or from 25 km/h) it drives forward again and the count restarts.
    /// </summary>
    public void Resetting()
    {
        var car = carController!;
        // A car braking to a stop after the finish is meant to stand still.
        if (brakeToStop)
        {
            resetTime = 0f;
            car.direction = 1;
            return;
        }
        // A body held kinematic (the frozen car before the run starts) cannot be stuck: counting then would
        // start the run in reverse.
        bool frozen = rigid is not null && rigid.isKinematic;
        float forwardSpeed = rigid is null ? 0f : Transform.InverseTransformDirection(rigid.velocity).Z;
        if (!frozen && car.speed <= 5f && forwardSpeed < 1f) resetTime += World.Time.FixedStep;
        if (resetTime >= 2f) car.direction = -1;
        if (resetTime >= 4f || car.speed >= 25f)
        {
            car.direction = 1;
            resetTime = 0f;
        }
    }

    /// <summary>No steering, no gas, full brake.</summary>
    public void Stop()
    {
        steerInput = 0f;
        gasInput = 0f;
        brakeInput = 1f;
    }

    /// <summary>
    /// The autopilot's gas: none during a gear change; in a brake zone full at a standstill falling linearly to none
    /// at the zone's speed; outside below 10 km/h full; otherwise 1 − |path steer|/10 + |ray term|/10 kept within 0.75..1.
    /// </summary>
    internal static float GasRule(bool inZone, float zoneSpeed, float speed, bool changingGear, float pathSteer, float rayTerm)
    {
        if (changingGear) return 0f;
        if (inZone) return Maths.Lerp(1f, 0f, speed / zoneSpeed);
        if (speed < 10f) return 1f;
        return Maths.Clamp(1f - MathF.Abs(pathSteer) / 10f + MathF.Abs(rayTerm) / 10f, 0.75f, 1f);
    }

    /// <summary>
    /// The autopilot's brake: in a brake zone none at or below the zone's speed rising to full at twice it; outside
    /// from 25 km/h up to a quarter brake growing with the steering; otherwise none.
    /// </summary>
    internal static float BrakeRule(bool inZone, float zoneSpeed, float speed, float steer)
    {
        if (inZone) return Maths.Lerp(0f, 1f, (speed - zoneSpeed) / zoneSpeed);
        if (speed >= 25f) return Maths.Lerp(0f, 0.25f, MathF.Abs(steer));
        return 0f;
    }

    /// <summary>The gas factor of the speed limit: 1 up to 90 % of the limit, falling linearly to 0 at the limit and above.</summary>
    internal static float LimitFactor(float speed, float limit) => Maths.Clamp01(Maths.Lerp(10f, 0f, speed / limit));
}
