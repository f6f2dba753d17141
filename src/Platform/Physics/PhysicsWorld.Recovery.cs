using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SpeedTrap.Platform.Physics;

// Faults inside a step, from the engine or from bad data: a body thrown out of the world (not finite, or absurdly far
// or fast) goes back to its last good pose at rest, a collider that cannot be built takes no part, and each fault is
// logged once (the log counts repeats), so the game goes on.
public sealed partial class PhysicsWorld
{
    /// <summary>A body farther than this from the origin (metres) has left any level and is put back.</summary>
    public const float MaximumDistance = 1e6f;

    /// <summary>A body faster than this (m/s, about 36,000 km/h) has blown up and is put back.</summary>
    public const float MaximumSpeed = 1e4f;

    private static bool IsSane(Vector3 position, Quaternion rotation) =>
        Rigidbody.IsFinite(position) && Rigidbody.IsFinite(rotation) && position.LengthSquared() <= MaximumDistance * MaximumDistance;

    private static bool IsSane(ref RigidBodyData data) =>
        IsSane(data.Position.ToV(), data.Orientation.ToQ())
        && Rigidbody.IsFinite(data.Velocity.ToV()) && data.Velocity.LengthSquared() <= MaximumSpeed * MaximumSpeed
        && Rigidbody.IsFinite(data.AngularVelocity.ToV());

    private void RecoverFromFailedStep(Exception e)
    {
        World.Log.ErrorOnce($"Physics: a step failed: {e.GetType().Name}: {e.Message}",
            $"Physics: a step failed; the bodies it moved were put back at their last good pose, at rest: {e}");
        bool blamed = false;
        foreach (Rigidbody rb in _bodies)
        {
            if (rb.Body is null || rb.isKinematic || IsSane(ref rb.Body.Data)) continue;
            PutBack(rb, "was thrown out of the world");
            blamed = true;
        }
        if (blamed) return;
        // Nothing to blame: every body that was moving takes back its pose from before the step.
        foreach (Rigidbody rb in _bodies)
            if (rb.Body is { IsActive: true } && !rb.isKinematic) PutBack(rb, why: null);
    }

    /// <summary>Puts a body back at its last good pose (its transform's, else the one of its last good step), at rest.</summary>
    private void PutBack(Rigidbody rb, string? why)
    {
        if (why is not null)
        {
            string what = $"Physics: body on '{rb.Object.Name}' {why}";
            World.Log.ErrorOnce(what, $"{what}; it was put back at its last good pose, at rest.");
        }
        JBody body = rb.Body!;
        ref RigidBodyData data = ref body.Data;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
        if (body.EnableCcd) body.EnableCcd = false;
        Vector3 p = rb.Transform.Position;
        Quaternion q = rb.Transform.Rotation;
        if (!IsSane(p, q))
        {
            p = rb.LastGoodPosition;
            q = rb.LastGoodRotation;
            rb.Transform.SetPositionAndRotation(p, q);
        }
        body.Position = (p + Vector3.Transform(rb.BuiltCenterOfMass, q)).ToJ();
        body.Orientation = q.ToJ();
        rb.WrittenVersion = rb.Transform.Version;
    }
}
