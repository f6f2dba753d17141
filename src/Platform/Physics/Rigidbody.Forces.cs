using System.Numerics;
using Jitter2.LinearMath;

namespace SpeedTrap.Platform.Physics;

// Forces, torques and moves. Force and Acceleration act over one physics step; Impulse and VelocityChange change the
// velocity at once. All four reach the velocity before the next engine step (the engine itself would apply forces a
// step late), so a force added in a physics-step callback acts in that very step. A kinematic body ignores all of them.
// Bad (non-finite) input is ignored.
public sealed partial class Rigidbody
{
    /// <summary>Pushes the centre of mass (world space).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !IsFinite(force)) return;
        JVector f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force: Body.ApplyImpulse(f * Step); break;
            case ForceMode.Acceleration: Body.ApplyImpulse(f * (_mass * Step)); break;
            case ForceMode.Impulse: Body.ApplyImpulse(f); break;
            case ForceMode.VelocityChange: Body.ApplyImpulse(f * _mass); break;
        }
        WakeRequested |= !Body.IsActive;
    }

    /// <summary>Pushes at a world point: the force and its moment about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        JVector f = force.ToJ(), p = position.ToJ();
        switch (mode)
        {
            case ForceMode.Force: Body.ApplyImpulse(f * Step, p); break;
            case ForceMode.Acceleration: Body.ApplyImpulse(f * (_mass * Step), p); break;
            case ForceMode.Impulse: Body.ApplyImpulse(f, p); break;
            case ForceMode.VelocityChange: Body.ApplyImpulse(f * _mass, p); break;
        }
        WakeRequested |= !Body.IsActive;
    }

    // The step the force acts over, seconds.
    private float Step => World.Time.FixedStep;

    /// <summary>Pushes in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Turns the body (world-space torque, N·m; or rad/s² / N·m·s / rad/s by mode).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !IsFinite(torque)) return;
        JVector t = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                Body.AngularVelocity += JVector.Transform(t * Step, InverseInertiaWorld);
                break;
            case ForceMode.Acceleration:
                Body.AngularVelocity += t * Step;
                break;
            case ForceMode.Impulse:
                Body.AngularVelocity += JVector.Transform(t, InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                Body.AngularVelocity += t;
                break;
        }
        if (!Body.IsActive && !WakeRequested) { WakeRequested = true; Body.SetActivationState(true); }
    }

    /// <summary>Turns the body about its own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Velocity of a world point fixed to the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - worldCenterOfMass);
        Vector3 r = worldPoint - Body.Position.ToV();
        return Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), r);
    }

    /// <summary>Velocity of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>
    /// Moves the body to a world position over the next physics step: a kinematic body sweeps there (pushing what is in
    /// the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        if (!_isKinematic || Body is null) { position = target; return; }
        HasMoveTarget = true;
        MovePositionTarget = target;
    }

    /// <summary>Turns the body to a world rotation over the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!IsFinite(target)) return;
        if (!_isKinematic || Body is null) { rotation = target; return; }
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(target);
    }
}
