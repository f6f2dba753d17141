using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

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
        Push(Impulse(force, mode), at: null);
    }

    /// <summary>Pushes at a world point: the force and its moment about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        Push(Impulse(force, mode), position.ToJ());
    }

    private JVector Impulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force.ToJ() * Step,
        ForceMode.Acceleration => force.ToJ() * (_mass * Step),
        ForceMode.Impulse => force.ToJ(),
        _ => force.ToJ() * _mass,
    };

    // Straight into the velocities, as the engine's impulse does, but without its broad-phase update for a swept body
    // on every call (eight anti-roll pushes a step would re-insert the car in the tree eight times); the step
    // refreshes swept bounds once, after all forces.
    private void Push(JVector impulse, JVector? at)
    {
        JBody body = Body!;
        if (impulse.LengthSquared() < 1e-16f) return;
        ref RigidBodyData data = ref body.Data;
        data.Velocity += JVector.Multiply(impulse, data.InverseMassVector);
        if (at is JVector point) data.AngularVelocity += JVector.Transform((point - data.Position) % impulse, data.InverseInertiaWorld);
        // Keeps the body awake while forces act, as the engine's own impulse would.
        bool asleep = !body.IsActive;
        body.SetActivationState(true);
        WakeRequested |= asleep;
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
        ref RigidBodyData data = ref Body.Data;
        switch (mode)
        {
            case ForceMode.Force:
                data.AngularVelocity += JVector.Transform(t * Step, data.InverseInertiaWorld);
                break;
            case ForceMode.Acceleration:
                data.AngularVelocity += t * Step;
                break;
            case ForceMode.Impulse:
                data.AngularVelocity += JVector.Transform(t, data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                data.AngularVelocity += t;
                break;
        }
        if (!Body.IsActive && !WakeRequested) { WakeRequested = true; Body.SetActivationState(true); }
        else if (data.AngularVelocity.LengthSquared() >= 1e-16f) Body.SetActivationState(true);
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
