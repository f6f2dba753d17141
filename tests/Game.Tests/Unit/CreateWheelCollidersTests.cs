/*
 * Tests CreateWheelColliders, which reads a car's wheel models and builds a matching set of
 * colliders under a child named "Wheel Colliders". CarWithModels assembles a six-wheeled car by
 * hand, so nothing comes from a content file. One test checks the number, order, size, settings
 * and assignment of the colliders, the other that a missing front left model stops the whole
 * build.
 */
using System.Numerics;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class CreateWheelCollidersTests
{
    /// <summary>
    /// With withFrontLeft false only that one model is left unset; the other five are still there.
    /// </summary>
    private static KVD_CarControllerV3 CarWithModels(TrackWorld w, bool withFrontLeft)
    {
        return w.World.Build(() =>
        {
            // Placed off the origin and turned by 90 degrees, so that mixing up local and world
            // positions would show in the position check.
            SceneObject root = w.World.CreateObject("Truck", new Vector3(5f, 1f, 2f), Rotation3.Euler(0f, 90f, 0f));
            root.AddComponent<Rigidbody>();
            KVD_CarControllerV3 car = root.AddComponent<KVD_CarControllerV3>();
            // Makes a wheel model at a position local to the car. Its cylinder radius of 0.45 is
            // the size the collider is expected to take over.
            Transform Model(string name, Vector3 at)
            {
                SceneObject m = w.World.CreateObject(name, root.Transform);
                m.Transform.LocalPosition = at;
                m.AddComponent<MeshFilter>().sharedMesh = Meshes.Cylinder(0.45f, 0.3f, 16, MeshAxis.X);
                m.AddComponent<MeshRenderer>();
                return m.Transform;
            }
            if (withFrontLeft) car.FrontLeftWheelTransform = Model("FL", new Vector3(-1f, 0.45f, 2f));
            car.FrontRightWheelTransform = Model("FR", new Vector3(1f, 0.45f, 2f));
            car.RearLeftWheelTransform = Model("RL", new Vector3(-1f, 0.45f, -2f));
            car.RearRightWheelTransform = Model("RR", new Vector3(1f, 0.45f, -2f));
            car.ExtraRearWheelsTransform = [Model("RL2", new Vector3(-1f, 0.45f, -3.5f)), Model("RR2", new Vector3(1f, 0.45f, -3.5f))];
            return car;
        });
    }

    [Fact]
    public void BuildsOneSizedColliderPerModelWithTheKitDefaultsAndAssignsThem()
    {
        var w = new TrackWorld();
        KVD_CarControllerV3 car = CarWithModels(w, withFrontLeft: true);
        // Taken before the call, so that the last assertion can tell whether the car still faces
        // the same way afterwards.
        Quaternion rotation = car.Transform.Rotation;
        car.CreateWheelColliders();

        Transform holder = car.Transform.Find("Wheel Colliders")!;
        Assert.Equal(6, holder.ChildCount);
        // The order matters below, where colliders are picked by index: 0 is front left, 3 rear
        // right and 5 the second extra rear wheel.
        Assert.Equal(["FL", "FR", "RL", "RR", "RL2", "RR2"], holder.Children.Select(c => c.Object.Name));
        Assert.Same(holder.GetChild(0).Object.GetComponent<KVD_WheelCollider>(), car.FrontLeftWheelCollider);
        Assert.Same(holder.GetChild(3).Object.GetComponent<KVD_WheelCollider>(), car.RearRightWheelCollider);
        Assert.Equal(2, car.ExtraRearWheelsCollider.Length);
        Assert.Same(holder.GetChild(5).Object.GetComponent<KVD_WheelCollider>(), car.ExtraRearWheelsCollider[1]);

        WheelCollider wc = holder.GetChild(0).Object.GetComponent<WheelCollider>()!;
        // Compared to three decimals, as the radius is measured from a mesh; the settings after it
        // are fixed numbers and must match exactly.
        Assert.Equal(0.45f, wc.radius, 3);
        Assert.Equal(new JointSpring { spring = 40000f, damper = 1500f, targetPosition = 0.5f }, wc.suspensionSpring);
        Assert.Equal(0.2f, wc.suspensionDistance);
        Assert.Equal(40f, wc.mass);
        Assert.Equal(new WheelFrictionCurve { extremumSlip = 0.3f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.6f, stiffness = 1.5f }, wc.forwardFriction);
        Assert.Equal(new WheelFrictionCurve { extremumSlip = 0.3f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.8f, stiffness = 1.5f }, wc.sidewaysFriction);
        Assert.True(Vector3.Distance(holder.GetChild(0).Position, car.FrontLeftWheelTransform!.Position) < 1e-4f, "the collider sits at its model");
        Assert.True(Rotation3.Angle(car.Transform.Rotation, rotation) < 1e-3f, "the car's rotation is restored");
    }

    [Fact]
    public void WithoutTheFrontLeftModelNothingIsBuilt()
    {
        var w = new TrackWorld();
        KVD_CarControllerV3 car = CarWithModels(w, withFrontLeft: false);
        car.CreateWheelColliders();
        // The five models that were set get no colliders either, and not even the empty holder is
        // left behind.
        Assert.Null(car.Transform.Find("Wheel Colliders"));
        // Matched as a whole, so any change to the wording of the message has to be made here too.
        Assert.Contains(w.Log.Lines, l => l.Level == LogLevel.Error && l.Message ==
            "You haven't choose your Wheel Models. Please select all of your Wheel Models before creating Wheel Colliders. Script needs to know their sizes and positions, aye?");
    }
}
