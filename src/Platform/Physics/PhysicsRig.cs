using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// The four-wheel test rig the physics is judged by: a 1,200 kg box body (1.8 × 0.6 × 4 m collider) on four wheel
/// colliders of radius 0.35 m and 40 kg, spring 40000 N/m, damper 1500 N·s/m, target 0.5, 0.2 m of travel, wheel
/// damping 1; wheel objects 0.1 m under the body's centre, 0.8 m out and 1.3 m fore and aft.
/// Wheels 0 to 3 (named "FL", "FR", "RL", "RR"): front left, front right, rear left, rear right.
/// Used by the watchable rig scene, the physics tests and the physics benchmark.
/// </summary>
public sealed class PhysicsRig
{
    public const float Radius = 0.35f;

    private static readonly string[] WheelNames = ["FL", "FR", "RL", "RR"];
    private static readonly Vector3[] WheelSpots = [new(-0.8f, -0.1f, 1.3f), new(0.8f, -0.1f, 1.3f), new(-0.8f, -0.1f, -1.3f), new(0.8f, -0.1f, -1.3f)];

    private PhysicsRig(SceneObject car, Rigidbody body, WheelCollider[] wheels)
    {
        Car = car;
        Body = body;
        Wheels = wheels;
    }

    public SceneObject Car { get; }
    public Rigidbody Body { get; }
    public WheelCollider[] Wheels { get; }

    /// <summary>Builds the rig at a pose; the friction curves' stiffness is given per direction (forward, sideways).</summary>
    public static PhysicsRig Build(World world, Vector3 position, Quaternion rotation, float forwardStiffness = 1f, float sidewaysStiffness = 1f)
    {
        SceneObject car = world.CreateObject("Rig", position, rotation);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.6f, 4.0f);
        Rigidbody body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            SceneObject w = world.CreateObject(WheelNames[i], car.Transform);
            w.Transform.LocalPosition = WheelSpots[i];
            WheelCollider wc = w.AddComponent<WheelCollider>();
            wc.radius = Radius;
            wc.mass = 40f;
            wc.suspensionSpring = new JointSpring(40000f, 1500f, 0.5f);
            wc.suspensionDistance = 0.2f;
            wc.wheelDampingRate = 1f;
            wc.forwardFriction = new WheelFrictionCurve(0.3f, 1f, 0.8f, 0.6f, forwardStiffness);
            wc.sidewaysFriction = new WheelFrictionCurve(0.3f, 1f, 0.5f, 0.8f, sidewaysStiffness);
            wheels[i] = wc;
        }
        return new PhysicsRig(car, body, wheels);
    }
}
