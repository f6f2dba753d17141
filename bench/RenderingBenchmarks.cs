/*
 * Measures the renderer's CPU work on two worlds built alike by Level: one keeps its props
 * separate, the other has them merged once in SetUp. The draw list and shadow caster benchmarks
 * collect into one shared FrameDrawList and return a count from it, using a view projection and
 * shadow frustum that SetUp computes from the loose world's camera. MergeProps works on a new
 * level at each call, and the texture benchmark needs none of this state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Bench;

/// <summary>
/// The renderer's work on the CPU for a level dressed with 3000 props: the per-frame draw list with the props left
/// as they are and merged by <see cref="StaticBatching"/>, the shadow casters' list, the shadow fit, merging itself,
/// and painting a surface texture.
/// </summary>
[MemoryDiagnoser]
public class RenderingBenchmarks
{
    /// <summary>Props along a 1.5 km road, half trees (trunk and crown), half fence posts.</summary>
    public const int PropCount = 3000;

    private World _loose = null!, _merged = null!;
    private Camera _looseCamera = null!, _mergedCamera = null!;
    private readonly FrameDrawList _drawList = new();
    /// <summary>
    /// Computed from the loose camera but used for both worlds, which holds only while Level gives
    /// each the same camera.
    /// </summary>
    private Matrix4x4 _viewProjection;
    private ShadowFrustum _shadow;

    /// <summary>
    /// Returns the scenery root as well, because StaticBatching.Combine takes the transform whose
    /// props it should merge.
    /// </summary>
    private static (World World, Camera Camera, Transform Scenery) Level()
    {
        var world = new World(WorldServices.InMemory(new ScriptedInput(), new Log(echoToStandardError: false)));
        SceneObject cam = world.CreateObject("Camera", new Vector3(0f, 3f, 0f), Rotation3.Euler(8f, 0f, 0f));
        Camera camera = cam.AddComponent<Camera>();
        SceneObject scenery = world.CreateObject("Scenery");
        var bark = new Material("bark");
        var leaves = new Material("leaves") { blend = BlendMode.CutOut };
        var wood = new Material("wood");
        Mesh trunk = Meshes.Cylinder(0.2f, 3f, 8, MeshAxis.Y), crown = Meshes.Sphere(1.4f, 10, 6), post = Meshes.Box(new Vector3(0.15f, 1.2f, 0.15f));
        // The fixed seed gives each call the same tree positions, so the loose and merged worlds
        // differ only in the merging.
        var random = new Random(7);
        // Each pass adds one tree and one post, so 1,500 passes make 3,000 props, though a tree is
        // two objects: trunk and crown.
        for (int i = 0; i < PropCount / 2; i++)
        {
            // Places the props 1 m apart: i = 0 gives z = 0 and i = 1499 gives z = 1499.
            float z = i * 1500f / (PropCount / 2);
            float side = (i & 1) == 0 ? -1f : 1f;
            SceneObject tree = Primitives.Create(world, "Tree", trunk, Color.White, scenery.Transform, bark);
            // A 3 m trunk centred at 1.5 m stands on the ground. Its distance from the middle is
            // 12 m to just under 52 m, outside the posts at 8 m.
            tree.Transform.Position = new Vector3(side * (12f + (float)random.NextDouble() * 40f), 1.5f, z);
            // The crown is a child of the trunk, so its centre ends up at 1.5 + 2.5 = 4 m and
            // moves with the tree.
            Primitives.Create(world, "Crown", crown, Color.Green, tree.Transform, leaves).Transform.LocalPosition = Vector3.UnitY * 2.5f;
            Primitives.Create(world, "Post", post, Color.White, scenery.Transform, wood).Transform.Position = new Vector3(side * 8f, 0.6f, z);
        }
        return (world, camera, scenery.Transform);
    }

    [GlobalSetup]
    public void SetUp()
    {
        (_loose, _looseCamera, _) = Level();
        (_merged, _mergedCamera, Transform scenery) = Level();
        StaticBatching.Combine(_merged, scenery);
        _viewProjection = WindowAxes.ViewProjection(_looseCamera, 16f / 9f);
        _shadow = ShadowFit.Fit(_looseCamera, 16f / 9f, Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)), GraphicsQuality.High.ShadowDistance, GraphicsQuality.High.ShadowMapSize);
    }

    [Benchmark(Description = "draw list, 3000 props as they are")]
    public int DrawListLoose()
    {
        _drawList.Collect(_loose, _looseCamera, _viewProjection);
        return _drawList.Opaque.Count;
    }

    [Benchmark(Description = "draw list, 3000 props merged")]
    public int DrawListMerged()
    {
        _drawList.Collect(_merged, _mergedCamera, _viewProjection);
        return _drawList.Opaque.Count;
    }

    [Benchmark(Description = "shadow casters, 3000 props merged")]
    public int ShadowCastersMerged()
    {
        _drawList.CollectCasters(_merged, _shadow.ViewProjection);
        return _drawList.Casters.Count;
    }

    [Benchmark(Description = "shadow fit")]
    public ShadowFrustum FitShadow() =>
        ShadowFit.Fit(_looseCamera, 16f / 9f, Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)), GraphicsQuality.High.ShadowDistance, GraphicsQuality.High.ShadowMapSize);

    [Benchmark(Description = "merge 3000 props")]
    public int MergeProps()
    {
        (World world, _, Transform scenery) = Level();
        // The level is built inside the measured call, so the result covers building and merging
        // together.
        return StaticBatching.Combine(world, scenery);
    }

    [Benchmark(Description = "paint a 256² grass texture")]
    public Texture PaintGrass() => ProceduralTextures.Create(TextureKind.Grass, 256);
}
