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
    public const float Radius = 0.35f;

    public PhysicsCarRig(PhysicsScene scene, Vector3 position, Quaternion? rotation = null, float sidewaysStiffness = 1f, float forwardStiffness = 1f)
    {
        Scene = scene;
        SceneObject car = scene.World.CreateObject("Rig", position, rotation ?? Quaternion.Identity);
        Car = car;
        BoxCollider shell = car.AddComponent<BoxCollider>();
        shell.size = new Vector3(1.8f, 0.6f, 4.0f);
        Body = car.AddComponent<Rigidbody>();
        Body.mass = 1200f;
        Body.angularDrag = 0.05f;
        Vector3[] spots = [new(-0.8f, -0.1f, 1.3f), new(0.8f, -0.1f, 1.3f), new(-0.8f, -0.1f, -1.3f), new(0.8f, -0.1f, -1.3f)];
        string[] names = ["FL", "FR", "RL", "RR"];
        Wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            SceneObject w = scene.World.CreateObject(names[i], car.Transform);
            w.Transform.LocalPosition = spots[i];
            WheelCollider wc = w.AddComponent<WheelCollider>();
            wc.radius = Radius;
            wc.mass = 40f;
            wc.suspensionSpring = new JointSpring(40000f, 1500f, 0.5f);
            wc.suspensionDistance = 0.2f;
            wc.wheelDampingRate = 1f;
            wc.forwardFriction = new WheelFrictionCurve(0.3f, 1f, 0.8f, 0.6f, forwardStiffness);
            wc.sidewaysFriction = new WheelFrictionCurve(0.3f, 1f, 0.5f, 0.8f, sidewaysStiffness);
            Wheels[i] = wc;
        }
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
