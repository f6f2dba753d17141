/*
 * Builds small scenes of boxes, collects them into a FrameDrawList and checks the resulting opaque
 * and transparent lists. The camera stays at its default place, and boxes are set in front of it
 * along the z axis, so a box's z is its distance from the camera.
 */
using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

/// <summary>Which pass each material goes to and in what order, worked out without a GPU.</summary>
public class MaterialDrawListTests
{
    private static (TestWorld W, Camera Camera) Scene()
    {
        var w = new TestWorld();
        SceneObject cam = w.World.CreateObject("Camera");
        Camera camera = cam.AddComponent<Camera>();
        return (w, camera);
    }

    /// <summary>
    /// The box has sides of one metre, so its near face is at z - 0.5. A null material stands for
    /// the default one, which shows up under the name "Default".
    /// </summary>
    private static MeshRenderer Box(World world, string name, float z, Material? material, Color? tint = null)
    {
        SceneObject box = Primitives.CreateBox(world, name, Vector3.One, tint ?? Color.White, material: material);
        box.Transform.Position = new Vector3(0f, 0f, z);
        return box.GetComponent<MeshRenderer>()!;
    }

    private static FrameDrawList Collect(World world, Camera camera)
    {
        var list = new FrameDrawList();
        list.Collect(world, camera, WindowAxes.ViewProjection(camera, 16f / 9f));
        return list;
    }

    /// <summary>
    /// Tint alpha does not move a draw between passes: an opaque material at 0.5 stays opaque and a
    /// blended one at 1 stays blended. It matters only at 0 with blending, where the box would be
    /// invisible and is left out of both lists.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Opaque, 1f, "opaque")]
    [InlineData(BlendMode.Opaque, 0.5f, "opaque")]
    [InlineData(BlendMode.CutOut, 1f, "opaque")]
    [InlineData(BlendMode.Blended, 1f, "blended")]
    [InlineData(BlendMode.Blended, 0.3f, "blended")]
    [InlineData(BlendMode.Additive, 1f, "blended")]
    [InlineData(BlendMode.Blended, 0f, "none")]
    public void TheMaterialsBlendModeAloneChoosesThePass(BlendMode blend, float tintAlpha, string pass)
    {
        (TestWorld w, Camera camera) = Scene();
        Box(w.World, "box", 10f, new Material { blend = blend }, Color.White.WithAlpha(tintAlpha));
        FrameDrawList list = Collect(w.World, camera);
        // Each scene holds one box, so a single entry in either list tells which pass it took, and
        // two empty lists mean it was dropped.
        string seen = list.Opaque.Count == 1 ? "opaque" : list.Transparent.Count == 1 ? "blended" : "none";
        Assert.True(seen == pass, $"{blend} with tint alpha {tintAlpha} went to the {seen} pass, not {pass}");
    }

    [Fact]
    public void OpaqueDrawsComeNearestSurfaceFirstAndBlendedOnesFarthestFirst()
    {
        (TestWorld w, Camera camera) = Scene();
        var rock = new Material("rock");
        var grass = new Material("grass");
        var glass = new Material("glass") { blend = BlendMode.Blended };
        var glow = new Material("glow") { blend = BlendMode.Additive };
        // Interleaved on purpose: materials alternate with distance.
        Box(w.World, "grass far", 40f, grass);
        Box(w.World, "rock near", 8f, rock);
        Box(w.World, "grass near", 6f, grass);
        Box(w.World, "rock far", 30f, rock);
        Box(w.World, "default", 12f, null);
        Box(w.World, "glass near", 5f, glass);
        Box(w.World, "glow far", 50f, glow);
        Box(w.World, "glass mid", 20f, glass);
        // A wide floor the camera stands over is as near as it gets, whatever its middle's distance.
        SceneObject floor = Primitives.CreateBox(w.World, "floor", new Vector3(400f, 0.2f, 400f), Color.White, material: grass);
        // The top face lies at -1.1 + 0.1 = -1.0 and the floor spans z from -50 to 350, so the
        // camera is 1 m above it. Sorting by the middle, 150 m away, would put it last and not
        // first.
        floor.Transform.Position = new Vector3(0f, -1.1f, 150f);

        FrameDrawList list = Collect(w.World, camera);
        // Distances to the nearest face of each unit box (half a metre short of its middle).
        string[] opaque = list.Opaque.Select(d => $"{d.Material.name}@{MathF.Sqrt(d.DistanceSquared):F1}").ToArray();
        // Distance alone sets the order: grass, rock and grass again appear in turn, so draws are
        // not grouped by material. The box at z = 6 shows as 5.5.
        Assert.Equal(["grass@1.0", "grass@5.5", "rock@7.5", "Default@11.5", "rock@29.5", "grass@39.5"], opaque);
        string[] blended = list.Transparent.Select(d => $"{d.Material.name}@{MathF.Sqrt(d.DistanceSquared):F0}").ToArray();
        // Blended draws go back to front because each one mixes with what is already behind it.
        // Additive and blended materials share this one list, which is why glow comes before
        // glass.
        Assert.Equal(["glow@50", "glass@20", "glass@5"], blended);
    }
}
