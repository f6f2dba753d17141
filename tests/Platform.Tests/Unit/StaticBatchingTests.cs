using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class StaticBatchingTests
{
    [Fact]
    public void ThousandsOfPropsBecomeAFewBatchesByMaterialAndCellWithTheirTintsAndCollidersKept()
    {
        var w = new TestWorld();
        SceneObject root = w.World.CreateObject("Scenery");
        root.Transform.Position = new Vector3(5f, 0f, 0f);
        var bark = new Material("bark");
        var leaves = new Material("leaves") { blend = BlendMode.CutOut };
        Mesh trunk = Meshes.Cylinder(0.2f, 3f, 6, MeshAxis.Y), crown = Meshes.Sphere(1.2f, 8, 4);
        int props = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Two rows of trees 600 m long: five cells of 120 m along z.
            var at = new Vector3(i % 2 == 0 ? -20f : 20f, 0f, i * 0.6f);
            SceneObject tree = Primitives.Create(w.World, $"Tree {i}", trunk, new Color(0.5f, 0.3f, 0.1f), root.Transform, bark);
            tree.Transform.Position = at;
            tree.AddComponent<BoxCollider>();
            Primitives.Create(w.World, "Crown", crown, i % 3 == 0 ? Color.Yellow : Color.Green, tree.Transform, leaves).Transform.LocalPosition = Vector3.UnitY * 2.5f;
            props += 2;
        }
        int before = RenderRegistry.Of(w.World).Renderers.Count;

        int batches = StaticBatching.Combine(w.World, root.Transform);

        List<MeshRenderer> live = RenderRegistry.Of(w.World).Renderers.Where(r => r.IsActiveAndEnabled).ToList();
        Assert.True(before == props && live.Count == batches, $"{before} renderers before, {live.Count} live after, {batches} batches");
        // Two materials by two x-cells (the rows at x = ±20 m) by five or six z-cells.
        Assert.True(batches is >= 10 and <= 24, $"{batches} batches for {props} props");
        Assert.Equal(props / 2 * (trunk.vertexCount + crown.vertexCount), live.Sum(r => r.DrawnMesh!.vertexCount));
        Assert.All(live, r => Assert.True(r.DrawnMaterial == bark || r.DrawnMaterial == leaves, $"batch with {r.DrawnMaterial.name}"));
        // Yellow crowns keep their tint in the vertex colours.
        Assert.Contains(live.Where(r => r.DrawnMaterial == leaves).SelectMany(r => r.DrawnMesh!.colors), c => c == Color.Yellow);
        Assert.Equal(1000, w.World.FindAll<BoxCollider>().Count);

        // Drawn where they stood (the batches hang under the moved root): their world bounds span the rows.
        float minX = live.Min(r => r.bounds.min.X), maxX = live.Max(r => r.bounds.max.X);
        Assert.True(MathF.Abs(minX + 21.2f) < 0.01f && MathF.Abs(maxX - 21.2f) < 0.01f, $"x from {minX} to {maxX}");
    }

    [Fact]
    public void StripsWiderThanACellJoinOneBatchOfTheirMaterialAndOnlyTheRenderersGivenAreMerged()
    {
        var w = new TestWorld();
        SceneObject root = w.World.CreateObject("Track");
        var grass = new Material("grass");
        Mesh strip = Meshes.Plane(4f, 3000f, 1);
        // Two verges 30 m apart and an embankment 400 m off: all wider than a cell, so their centres' cells do not matter.
        MeshRenderer[] wide = [.. new[] { -15f, 15f, 400f }.Select(x =>
        {
            SceneObject o = Primitives.Create(w.World, "Verge", strip, Color.Green, root.Transform, grass);
            o.Transform.Position = new Vector3(x, 0f, 0f);
            return o.GetComponent<MeshRenderer>()!;
        })];
        MeshRenderer left = Primitives.Create(w.World, "Rotor", strip, Color.White, root.Transform, grass).GetComponent<MeshRenderer>()!;

        int batches = StaticBatching.Combine(w.World, root.Transform, wide);

        Assert.Equal(1, batches);
        Assert.True(left.enabled && wide.All(r => !r.enabled), "only the renderers given are switched off");
        MeshRenderer batch = RenderRegistry.Of(w.World).Renderers.Single(r => r.Object.Name == "Static Batch");
        Assert.Equal(3 * strip.vertexCount, batch.DrawnMesh!.vertexCount);
    }
}
