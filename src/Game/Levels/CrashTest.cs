using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// The crash scene "CrashTest": car 1 rolls along an asphalt strip at 60 km/h, held there by a test driver, into a
/// concrete barrier square across the left half of its path, so its damage (dent, sparks, crash sound) can be watched and tested.
/// The driver pulls the car back a little after the impact, and a fixed camera beyond the barrier's free end, up
/// and to the right, looks back at the car's nose.
/// </summary>
public static class CrashTest
{
    public const string SceneName = "CrashTest";

    /// <summary>Build index, after the test scenes.</summary>
    public const int BuildIndex = 111;

    /// <summary>The car template that crashes.</summary>
    public const string CarTemplate = "car1";

    /// <summary>Impact speed, km/h.</summary>
    public const float ImpactSpeed = 60f;

    /// <summary>Where the barrier's near face stands (z, metres); the car starts 20 m before it.</summary>
    public const float BarrierZ = 25f;

    public static void Register(World world) => world.Scenes.Register(SceneName, BuildIndex, Build);

    public static void Build(World world)
    {
        KVD_GroundMaterials table = KVD_GroundMaterials.Get(world) ?? KVD_GroundMaterials.Fallback(world);

        SceneObject sun = world.CreateObject("Directional Light");
        // Low sun from ahead and to the right, so the car's nose is lit where it meets the barrier.
        sun.Transform.Rotation = Rotation3.Euler(35f, 215f, 0f);
        sun.AddComponent<DirectionalLight>();

        TestTrack.Ground(world, "Asphalt", new GroundArea(-20f, -40f, 20f, 80f), new Color(0.27f, 0.28f, 0.3f), table.FindMaterial("Asphalt"));

        // Offset, as crash tests are run: the barrier takes the car's left half, so the dent stands beside an unhurt right half.
        var barrierSize = new Vector3(2.4f, 0.8f, 1f);
        Box(world, "Barrier", new Vector3(-1.0f, barrierSize.Y / 2f, BarrierZ + barrierSize.Z / 2f), barrierSize, new Color(0.72f, 0.72f, 0.7f));

        if (world.Templates.Find(CarTemplate) is { } template)
        {
            SceneObject car = world.Templates.Instantiate(template, new Vector3(0f, 0.05f, BarrierZ - 22f), Quaternion.Identity);
            car.AddComponent<CrashTestDriver>().speed = ImpactSpeed;
        }
        else
        {
            world.Log.Error($"The crash test found no car template \"{CarTemplate}\".");
        }

        SceneObject camera = world.CreateObject("Crash Camera");
        camera.Tag = "MainCamera";
        var eye = new Vector3(2.8f, 1.9f, BarrierZ + 2.2f);
        camera.Transform.SetPositionAndRotation(eye, Rotation3.LookRotation(new Vector3(-0.2f, 0.5f, BarrierZ - 1.2f) - eye));
        camera.AddComponent<Camera>().fieldOfView = 55f;
    }

    private static void Box(World world, string name, Vector3 at, Vector3 size, Color colour)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().sharedMesh = Meshes.Box(size);
        o.AddComponent<MeshRenderer>().color = colour;
        o.AddComponent<BoxCollider>().size = size;
    }
}
