using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Vehicle.Models;

/// <summary>
/// A car's generated looks, independent of any level: the body parts (shell, glass, lights, trim, extras), the
/// cockpit steering wheel and one wheel mesh for all four wheels. Made by <see cref="CarModelBuilder"/>; the car
/// template hangs the parts under its chassis, and a menu can show them on a stand with <see cref="Instantiate"/>.
/// </summary>
public sealed class CarModel
{
    public CarModel(IReadOnlyList<CarModelPart> parts, CarModelPart steeringWheel, Mesh wheel, Mesh distantWheel, Material wheelMaterial,
        IReadOnlyList<Vector3> wheelCentres)
    {
        WheelMaterial = wheelMaterial;
        Parts = parts;
        SteeringWheel = steeringWheel;
        Wheel = wheel;
        DistantWheel = distantWheel;
        WheelCentres = wheelCentres;
    }

    /// <summary>The body parts, shell first.</summary>
    public IReadOnlyList<CarModelPart> Parts { get; }

    /// <summary>The cockpit steering wheel; its mesh lies in its own x-y plane and turns about its z axis.</summary>
    public CarModelPart SteeringWheel { get; }

    /// <summary>One wheel (tyre and rim) about the x axis, centred on its origin.</summary>
    public Mesh Wheel { get; }

    /// <summary>
    /// The wheels' stand-in from afar and in the shadow map (<see cref="MeshRenderer.distantMesh"/>): a plain
    /// cylinder of the tyre, which throws the same shadow as the wheel for a tenth of its triangles.
    /// </summary>
    public Mesh DistantWheel { get; }

    /// <summary>How the wheels are drawn.</summary>
    public Material WheelMaterial { get; }

    /// <summary>Wheel centres, car-local: front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<Vector3> WheelCentres { get; }

    /// <summary>All vertices of the body parts and the steering wheel (the dentable meshes).</summary>
    public int BodyVertexCount => Parts.Sum(p => p.Mesh.vertexCount) + SteeringWheel.Mesh.vertexCount;

    /// <summary>
    /// Puts one part under <paramref name="parent"/> as its own object with a mesh holder and renderer. Returns the
    /// part's object.
    /// </summary>
    public static SceneObject AddPart(World world, Transform parent, CarModelPart part)
    {
        SceneObject o = world.CreateObject(part.Name, parent);
        o.Transform.LocalPosition = part.LocalPosition;
        o.Transform.LocalRotation = part.LocalRotation;
        o.AddComponent<MeshFilter>().sharedMesh = part.Mesh;
        o.AddComponent<MeshRenderer>().material = part.Material;
        return o;
    }

    /// <summary>
    /// A standing display copy of the car (no physics, no controller): body parts, steering wheel and four wheels,
    /// under one object named <paramref name="name"/> at the origin of <paramref name="parent"/>.
    /// </summary>
    public SceneObject Instantiate(World world, string name, Transform? parent = null)
    {
        SceneObject root = world.CreateObject(name, parent);
        foreach (CarModelPart part in Parts) AddPart(world, root.Transform, part);
        AddPart(world, root.Transform, SteeringWheel);
        for (int i = 0; i < WheelCentres.Count; i++)
        {
            SceneObject wheel = world.CreateObject($"Wheel {i + 1}", root.Transform);
            wheel.Transform.LocalPosition = WheelCentres[i];
            wheel.AddComponent<MeshFilter>().sharedMesh = Wheel;
            MeshRenderer renderer = wheel.AddComponent<MeshRenderer>();
            renderer.material = WheelMaterial;
            renderer.distantMesh = DistantWheel;
        }
        return root;
    }
}
