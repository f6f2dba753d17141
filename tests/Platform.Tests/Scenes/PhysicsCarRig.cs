using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Scenes;

/// <summary>
/// The four-wheel test rig: a 1,200 kg box body with four wheels of radius 0.35 m, spring 40000 N/m, damper 1500 N·s/m,
/// target 0.5 and 0.2 m of travel; wheel objects 0.1 m under the body's centre, 0.8 m out and 1.3 m fore and aft.
/// Wheels 0 to 3: front left, front right, rear left, rear right.
/// </summary>
internal sealed class PhysicsCarRig
{
    public const float Radius = PhysicsRig.Radius;

    public PhysicsCarRig(PhysicsScene scene, Vector3 position, Quaternion? rotation = null, float sidewaysStiffness = 1f, float forwardStiffness = 1f)
    {
        Scene = scene;
        PhysicsRig rig = PhysicsRig.Build(scene.World, position, rotation ?? Quaternion.Identity, forwardStiffness, sidewaysStiffness);
        Car = rig.Car;
        Body = rig.Body;
        Wheels = rig.Wheels;
    }

    public PhysicsScene Scene { get; }
    public SceneObject Car { get; }
    public Rigidbody Body { get; }
    public WheelCollider[] Wheels { get; }

    public Vector3 Position => Car.Transform.Position;
    public float Speed => Body.velocity.Length();
    public float ForwardSpeed => Vector3.Dot(Body.velocity, Car.Transform.Forward);

    public void Motor(float rearTorque)
    {
        Wheels[2].motorTorque = rearTorque;
        Wheels[3].motorTorque = rearTorque;
    }

    public void Brake(float torque)
    {
        foreach (WheelCollider w in Wheels) w.brakeTorque = torque;
    }

    public void Steer(float degrees)
    {
        Wheels[0].steerAngle = degrees;
        Wheels[1].steerAngle = degrees;
    }

    /// <summary>Sets the car moving at <paramref name="speed"/> m/s along its heading with the wheels rolling.</summary>
    public void Launch(float speed)
    {
        Body.velocity = Car.Transform.Forward * speed;
        foreach (WheelCollider w in Wheels) w.SetSpin(speed / Radius);
    }

    public bool AllGrounded => Wheels.All(w => w.isGrounded);
}
