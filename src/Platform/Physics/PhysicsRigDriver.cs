using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// Drives the physics rig scene: every physics step a constant motor torque on the rear wheels and a constant steer on
/// the front ones; every late frame the wheel models go to their colliders' poses and the camera follows the body.
/// </summary>
public sealed class PhysicsRigDriver : Component
{
    /// <summary>Motor torque on each rear wheel, N·m; default 250.</summary>
    public float motorTorque = 250f;

    /// <summary>Steer angle of the front wheels, degrees; default 12 (right).</summary>
    public float steerAngle = 12f;

    /// <summary>The camera that follows the rig (null: none).</summary>
    public Transform? Camera;

    private readonly List<(WheelCollider Wheel, Transform Model, bool Front)> _wheels = [];

    /// <summary>Adds a wheel and the model drawn at its pose.</summary>
    public void Add(WheelCollider wheel, Transform model, bool front) => _wheels.Add((wheel, model, front));

    protected internal override void OnPhysicsStep()
    {
        foreach (var (wheel, _, front) in _wheels)
        {
            if (front) wheel.steerAngle = steerAngle;
            else wheel.motorTorque = motorTorque;
        }
    }

    protected internal override void OnLateFrame()
    {
        foreach (var (wheel, model, _) in _wheels)
        {
            wheel.GetWorldPose(out Vector3 position, out Quaternion rotation);
            model.SetPositionAndRotation(position, rotation);
        }
        if (Camera is null) return;
        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 wanted = Transform.Position - forward * 9f + Vector3.UnitY * 4f;
        Vector3 at = Vector3.Lerp(Camera.Position, wanted, Math.Clamp(3f * World.Time.FrameTime, 0f, 1f));
        Camera.SetPositionAndRotation(at, Rotation3.LookRotation(Transform.Position - at, Vector3.UnitY));
    }
}
