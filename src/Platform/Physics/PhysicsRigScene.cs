using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// The scene "PhysicsRig", for watching the physics on its own: the four-wheel test rig (a 1,200 kg box on four wheel
/// colliders of radius 0.35 m, spring 40000, damper 1500, target 0.5, travel 0.2) driving circles on a flat ground box
/// under constant motor torque and steer, drawn with spinning, steering wheels and a camera that follows it.
/// </summary>
public static class PhysicsRigScene
{
    public const string SceneName = "PhysicsRig";

    /// <summary>Build index, out of the way of the levels.</summary>
    public const int BuildIndex = 101;

    public static void Register(World world) => world.Scenes.Register(SceneName, BuildIndex, Build);

    public static void Build(World world)
    {
        SceneObject sun = world.CreateObject("Directional Light");
        sun.Transform.Rotation = Rotation3.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        SceneObject ground = world.CreateObject("Ground", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        var groundSize = new Vector3(400f, 1f, 400f);
        ground.AddComponent<BoxCollider>().size = groundSize;
        ground.AddComponent<MeshFilter>().sharedMesh = Meshes.Box(groundSize);
        ground.AddComponent<MeshRenderer>().color = new Color(0.3f, 0.45f, 0.3f);
        Mesh marker = Meshes.Box(new Vector3(0.5f, 0.02f, 0.5f));
        for (int x = -100; x <= 100; x += 10)
            for (int z = -100; z <= 100; z += 10)
            {
                SceneObject dot = world.CreateObject("Marker", new Vector3(x, 0.01f, z), Quaternion.Identity);
                dot.AddComponent<MeshFilter>().sharedMesh = marker;
                dot.AddComponent<MeshRenderer>().color = new Color(0.85f, 0.85f, 0.8f);
            }

        PhysicsRig rig = PhysicsRig.Build(world, new Vector3(0, 0.6f, 0), Quaternion.Identity, 1.5f, 1.5f);
        SceneObject car = rig.Car;
        // Drawn between steps at the window's rate, so the car and the camera following it move evenly.
        rig.Body.interpolation = true;
        // Drawn slimmer and higher than its collider so the wheels show.
        car.AddComponent<MeshFilter>().sharedMesh = Meshes.Transformed(Meshes.Box(new Vector3(1.3f, 0.5f, 4.0f)), Matrix4x4.CreateTranslation(0f, 0.3f, 0f));
        car.AddComponent<MeshRenderer>().color = new Color(0.8f, 0.2f, 0.15f);

        Mesh tyre = Meshes.Combine(
        [
            (Meshes.Cylinder(0.35f, 0.25f), Matrix4x4.Identity),
            // A light spoke so the spin shows.
            (Meshes.Painted(Meshes.Box(new Vector3(0.27f, 0.6f, 0.1f)), new Color(0.9f, 0.9f, 0.9f)), Matrix4x4.Identity),
        ], "Rig Wheel");
        var driver = car.AddComponent<PhysicsRigDriver>();
        for (int i = 0; i < 4; i++)
        {
            // The drawn wheel is a root object placed from the collider's pose every frame.
            SceneObject visual = world.CreateObject($"Wheel {i} Model");
            visual.AddComponent<MeshFilter>().sharedMesh = tyre;
            visual.AddComponent<MeshRenderer>().color = new Color(0.12f, 0.12f, 0.12f);
            driver.Add(rig.Wheels[i], visual.Transform, front: i < 2);
        }

        SceneObject cam = world.CreateObject("Main Camera", new Vector3(0f, 6f, -12f), Quaternion.Identity);
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        driver.Camera = cam.Transform;
    }
}
