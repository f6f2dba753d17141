/*
 * Checks triangle-mesh colliders by letting bodies rest on, drive over and run into them. Each
 * test builds its own PhysicsScene, adds a mesh and bodies, runs enough steps for the motion to
 * play out and then reads positions or casts a ray. Road supplies a flat mesh at height 0 in
 * either winding; the barrier test makes its own thin slab.
 */
using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Tests.Scenes;

/// <summary>Static triangle meshes (roads, barriers) under boxes, cars and ray casts.</summary>
public class PhysicsMeshTests
{
    private static MeshCollider Road(PhysicsScene s, bool flipWinding)
    {
        Mesh plane = Meshes.Plane(200f, 200f, 10);
        int[] tris = plane.triangles;
        // Swapping the second and third corner of each triangle turns its winding round without
        // moving a vertex.
        if (flipWinding)
            for (int i = 0; i < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        SceneObject road = s.World.CreateObject("Road", Vector3.Zero, Quaternion.Identity);
        MeshCollider mesh = road.AddComponent<MeshCollider>();
        mesh.vertices = plane.vertices;
        mesh.triangles = tris;
        return mesh;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoxRestsOnAMeshRoadWhicheverWayItIsWound(bool flipWinding)
    {
        var s = new PhysicsScene();
        MeshCollider road = Road(s, flipWinding);
        Rigidbody box = s.Box("Box", new Vector3(3, 2, 3));
        s.Steps(150);
        // A 1 m cube resting on y = 0 has its centre at 0.5; three seconds are ample for the 1.5 m
        // drop.
        Assert.True(MathF.Abs(box.position.Y - 0.5f) < 0.03f, $"box at y = {box.position.Y}");
        // Cast at x = z = 7, clear of the box standing at 3, so the road is what the ray meets.
        Assert.True(s.Physics.Raycast(new Vector3(7, 5, 7), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(road, hit.collider);
        Assert.True(hit.normal.Y > 0.99f, $"the road's normal faces the ray: {hit.normal}");
    }

    [Fact]
    public void TheRigDrivesOnAMeshRoad()
    {
        var s = new PhysicsScene();
        Road(s, flipWinding: false);
        var rig = new PhysicsCarRig(s, new Vector3(0, 0.6f, -50));
        s.Steps(100);
        Assert.True(rig.AllGrounded, "the wheels should find the mesh road");
        float rest = rig.Position.Y;
        rig.Motor(400f);
        s.Steps(200);
        Assert.True(rig.ForwardSpeed > 5f, $"speed {rig.ForwardSpeed}");
        // The height is compared with the settled one, so a wheel that sinks into or catches on
        // the mesh while driving shows up.
        Assert.True(MathF.Abs(rig.Position.Y - rest) < 0.01f, $"ride height moved from {rest} to {rig.Position.Y}");
    }

    [Fact]
    public void AFastBodyDoesNotPassThroughAThinMeshBarrier()
    {
        var s = new PhysicsScene();
        Mesh slab = Meshes.Box(new Vector3(20f, 4f, 0.3f));
        SceneObject wall = s.World.CreateObject("Barrier", new Vector3(0, 1, 30), Quaternion.Identity);
        MeshCollider mesh = wall.AddComponent<MeshCollider>();
        mesh.SetMesh(slab);
        Rigidbody car = s.Box("Car", new Vector3(0, 1, 0), 1200f, new Vector3(1.8f, 1.2f, 4f));
        car.useGravity = false;
        // 320 km/h is 88.9 m/s, or 1.78 m in one 0.02 s step: about six times the slab's
        // thickness. Unhindered, the body would be near z = 89 after the 50 steps.
        car.velocity = new Vector3(0, 0, 320f / 3.6f);
        s.Steps(50);
        Assert.True(car.position.Z < 30f, $"the car went through the barrier to z = {car.position.Z}");
    }
}
