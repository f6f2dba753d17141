using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Makes drawn shape objects: a new object with a <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/> tinted
/// the given colour, drawn with the given material (<see cref="Material.Default"/> when none is given).
/// </summary>
public static class Primitives
{
    /// <summary>An object showing <paramref name="mesh"/> (shared: read the filter's <c>mesh</c> to get an own copy).</summary>
    public static SceneObject Create(World world, string name, Mesh mesh, Color color, Transform? parent = null, Material? material = null)
    {
        SceneObject obj = world.CreateObject(name, parent);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.color = color;
        renderer.material = material;
        return obj;
    }

    public static SceneObject CreateBox(World world, string name, Vector3 size, Color color, Transform? parent = null, Material? material = null) =>
        Create(world, name, Meshes.Box(size), color, parent, material);

    public static SceneObject CreateCylinder(World world, string name, float radius, float width, Color color, Transform? parent = null, MeshAxis axis = MeshAxis.X, Material? material = null) =>
        Create(world, name, Meshes.Cylinder(radius, width, axis: axis), color, parent, material);

    public static SceneObject CreateSphere(World world, string name, float radius, Color color, Transform? parent = null, Material? material = null) =>
        Create(world, name, Meshes.Sphere(radius), color, parent, material);

    public static SceneObject CreatePlane(World world, string name, float width, float depth, Color color, Transform? parent = null, Material? material = null) =>
        Create(world, name, Meshes.Plane(width, depth), color, parent, material);

    public static SceneObject CreateQuad(World world, string name, float width, float height, Color color, Transform? parent = null, Material? material = null) =>
        Create(world, name, Meshes.Quad(width, height), color, parent, material);
}
