using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Autopilot;

// The six obstacle rays and the avoidance term they give.
public sealed partial class KVD_AICarController
{
    /// <summary>
    /// Casts the six rays from the probe point (wide ±25°, tight ±7°, side ±90° about the car's up axis) against
    /// <see cref="obstacleLayers"/> and sets <see cref="rayInput"/>, <see cref="raycasting"/> and
    /// <see cref="ignoreWaypointNow"/>. A hit on a trigger or on the car itself does not count. A hit on the
    /// right pushes the steering left and vice versa, harder the closer it is.
    /// </summary>
    public void FixedRaycasts()
    {
        Vector3 origin = ProbePoint();
        Vector3 forward = Transform.Forward;
        Vector3 up = Transform.Up;
        var physics = PhysicsWorld.Get(World);

        bool any = false;
        float sum = 0f;
        Cast(25f, wideRayLength, -0.5f);
        Cast(-25f, wideRayLength, 0.5f);
        Cast(7f, tightRayLength, -1f);
        Cast(-7f, tightRayLength, 1f);
        Cast(90f, sideRayLength, -1f);
        Cast(-90f, sideRayLength, 1f);

        ApplyRayResult(any, sum);

        void Cast(float degreesRight, float length, float atContact)
        {
            Vector3 direction = Vector3.Transform(forward, Rotation3.AngleAxis(degreesRight, up));
            if (length <= 0f) return;
            if (!physics.Raycast(origin, direction, out RaycastHit hit, length, obstacleLayers)) return;
            if (!CountsAsObstacle(hit.collider)) return;
            any = true;
            sum += Maths.Lerp(atContact, 0f, hit.distance / length);
        }
    }

    /// <summary>Stores a ray pass: the summed term when any ray counted, else none; only a term above one half overrides the route.</summary>
    internal void ApplyRayResult(bool any, float sum)
    {
        raycasting = any;
        rayInput = any ? sum : 0f;
        ignoreWaypointNow = any && MathF.Abs(rayInput) > 0.5f;
    }

    /// <summary>A ray hit counts unless it is a trigger or a part of this car (any object under the car's root).</summary>
    internal bool CountsAsObstacle(Collider? collider)
    {
        if (collider is null || collider.isTrigger) return false;
        return collider.Transform.Root != Transform.Root;
    }
}
