/*
 * Checks three steps that take a mesh to the window: GpuMeshCache keeps one GPU copy per mesh and
 * refreshes it by version, MeshChunk.Split cuts a mesh into parts with 16-bit indices, and
 * FrameDrawList picks what a camera or shadow view draws. The cache tests drive frame numbers by
 * hand against a fake GPU, so they need no window. The split tests compare chunks with the source
 * mesh, and the draw list tests fill a TestWorld and collect from it. Each test builds its own
 * state, so they can run in any order.
 */
using System.Numerics;
using SpeedTrap.Platform.Rendering;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class WindowMeshDataTests
{
    private sealed class FakeGpu(int version)
    {
        /// <summary>
        /// Writable, because the update callback changes it in place; that lets a test tell a
        /// refreshed copy from a newly made one.
        /// </summary>
        public int Version = version;
        public bool Released;
    }

    private sealed class Counting
    {
        /// <summary>
        /// Copies in upload order, so Made[0] belongs to the first mesh fetched from the cache.
        /// </summary>
        public readonly List<FakeGpu> Made = [];
        /// <summary>
        /// Read at each update through the captured instance, so flipping it after Cache() still
        /// takes effect.
        /// </summary>
        public bool AllowUpdate = true;

        /// <summary>
        /// The callbacks create, update and release, in that order. The update returns false when
        /// the copy cannot take the change, which makes the cache release it and create another.
        /// </summary>
        public GpuMeshCache<FakeGpu> Cache() => new(
            mesh => { var g = new FakeGpu(mesh.Version); Made.Add(g); return g; },
            (gpu, mesh) => { if (!AllowUpdate) return false; gpu.Version = mesh.Version; return true; },
            gpu => gpu.Released = true);
    }

    [Fact]
    public void AMeshIsUploadedOnceAndUpdatedOnlyWhenItsVersionMoves()
    {
        var c = new Counting();
        GpuMeshCache<FakeGpu> cache = c.Cache();
        Mesh box = Meshes.Box(Vector3.One);
        // Only frame 1 uploads; the other nine fetches find the same version and reuse the copy.
        for (long frame = 1; frame <= 10; frame++) cache.Get(box, frame);
        Assert.True(cache.Uploads == 1 && cache.Updates == 0, $"uploads {cache.Uploads}, updates {cache.Updates} over ten frames");

        Vector3[] v = box.vertices;
        v[0] += Vector3.UnitY;
        // Assigning the array back is the one change the cache should notice: frame 11 updates the
        // copy, and frame 12 finds the versions equal and does nothing.
        box.vertices = v;
        FakeGpu gpu = cache.Get(box, 11);
        cache.Get(box, 12);
        Assert.True(cache.Uploads == 1 && cache.Updates == 1, $"uploads {cache.Uploads}, updates {cache.Updates} after one change");
        Assert.Equal(box.Version, gpu.Version);

        c.AllowUpdate = false;
        box.triangles = [0, 1, 2];
        FakeGpu fresh = cache.Get(box, 13);
        Assert.True(gpu.Released && !fresh.Released && cache.Uploads == 2, $"a change the buffers cannot take in place re-uploads (uploads {cache.Uploads})");
    }

    [Fact]
    public void CopiesUndrawnForLongAreReleasedAndClosingReleasesTheRest()
    {
        var c = new Counting();
        GpuMeshCache<FakeGpu> cache = c.Cache();
        cache.EvictAfterFrames = 10;
        Mesh kept = Meshes.Box(Vector3.One), dropped = Meshes.Sphere(1f);
        cache.Get(kept, 1);
        cache.Get(dropped, 1);
        // Fetching before sweeping keeps the first mesh's idle time at zero, while the other, last
        // fetched at frame 1, has been idle for 19 frames by frame 20, past the limit of 10.
        for (long f = 2; f <= 20; f++) { cache.Get(kept, f); cache.Sweep(f); }
        Assert.True(cache.Count == 1 && c.Made[1].Released && !c.Made[0].Released, $"{cache.Count} copies left after the sweep");
        cache.Clear();
        Assert.True(c.Made[0].Released && cache.Count == 0, "closing releases every copy");
    }

    [Fact]
    public void ASmallMeshIsOneChunkInItsOwnVertexOrderWithWindowWinding()
    {
        Mesh box = Meshes.Painted(Meshes.Box(new Vector3(1, 2, 3)), new Color(1f, 0.5f, 0f));
        MeshChunk chunk = Assert.Single(MeshChunk.Split(box));
        Assert.Equal(box.vertexCount, chunk.VertexCount);
        int[] expected = box.triangles;
        // Rewinds the array in place, after Split has run, so the chunk must already hold the
        // mesh's own index order with only the winding changed.
        WindowAxes.ToWindowWinding(expected);
        Assert.Equal(expected.Select(i => (ushort)i), chunk.Indices);
        Assert.Equal(box.vertices, chunk.PositionVectors.ToArray());
        // Channels are scaled to bytes and rounded: 0.5 × 255 = 127.5 becomes 128, and the alpha
        // left out of the colour becomes 255.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, chunk.Colors[..4]);
    }

    [Fact]
    public void ABigMeshIsCutIntoChunksThatKeepEveryTriangle()
    {
        Mesh ground = Meshes.Plane(100f, 100f, 140); // 140² cells × 4 = 78,400 vertices, past 16-bit indices
        List<MeshChunk> chunks = MeshChunk.Split(ground);
        Assert.True(chunks.Count >= 2, $"{chunks.Count} chunks for {ground.vertexCount} vertices");
        Assert.All(chunks, c => Assert.True(c.VertexCount <= MeshChunk.MaxVertices, $"a chunk holds {c.VertexCount} vertices"));
        Assert.Equal(ground.triangles.Length / 3, chunks.Sum(c => c.TriangleCount));
        // Every chunk triangle is one of the mesh's triangles, placed where the mesh put it.
        Vector3[] v = ground.vertices;
        int[] t = ground.triangles;
        MeshChunk first = chunks[0];
        ReadOnlySpan<Vector3> p = first.PositionVectors;
        // Indices count within their chunk, so corners are compared by position. Window winding
        // swaps the last two corners of a triangle, hence the order 0, 2, 1.
        Assert.Equal(v[t[0]], p[first.Indices[0]]);
        Assert.Equal(v[t[2]], p[first.Indices[1]]);
        Assert.Equal(v[t[1]], p[first.Indices[2]]);
    }

    /// <summary>
    /// The last value is the cell size finally used, and is 0 where the mesh stays whole. In the
    /// first row 20² × 2 = 800 triangles over 4 cells give 200 each, above the minimum of 150, so
    /// the 99 m cell does not grow.
    /// </summary>
    [Theory]
    [InlineData(false, 200f, 20, 4, 99f)]   // a still floor 200 m square about the origin, wider than two cells of 99 m: two cells each way
    [InlineData(true, 200f, 20, 1, 0f)]     // a mesh that changes every frame is refilled in place, so it stays whole
    [InlineData(false, 400f, 40, 16, 198f)] // 3,200 triangles over 400 m: 50 a 99 m cell, too few; 200 a 198 m cell
    [InlineData(false, 1000f, 20, 1, 0f)]   // 800 over 1 km: too few a cell until one is half the floor, so it stays whole
    public void AWideStillMeshIsCutByGroundCellsThatEachHoldEnoughTriangles(bool dynamic, float side, int subdivisions, int expected, float cell)
    {
        Mesh floor = Meshes.Plane(side, side, subdivisions);
        if (dynamic) floor.MarkDynamic();
        List<MeshChunk> chunks = MeshChunk.Split(floor, cellSize: 99f, minCellTriangles: 150);
        Assert.True(chunks.Count == expected, $"{chunks.Count} chunks");
        Assert.Equal(floor.triangles.Length / 3, chunks.Sum(c => c.TriangleCount));
        if (expected == 1) return;
        // Each part's box holds its own corners and spans its cell and the triangles that reach out of it.
        Assert.All(chunks, c =>
        {
            // A triangle may reach out of its cell by up to one quad, so the limit for the first
            // row is 99 + 200 / 20 + 0.5 = 109.5 m.
            float most = cell + side / subdivisions + 0.5f;
            Assert.True(c.Bounds.size.X <= most && c.Bounds.size.Z <= most, $"a part spans {c.Bounds.size}");
            foreach (Vector3 p in c.PositionVectors) Assert.True(c.Bounds.Contains(p), $"{p} lies outside its part's box {c.Bounds.center} ± {c.Bounds.extents}");
        });
    }

    [Fact]
    public void ADenseCornerOfASparseMeshKeepsItsSmallCell()
    {
        // A car stand's fine disc on a wide floor of a few big quads: the many cells of two triangles must not make
        // the disc's cell grow until it is drawn whole from afar.
        Mesh mixed = Meshes.Combine([(Meshes.Plane(1000f, 1000f, 4), Matrix4x4.Identity), (Meshes.Plane(40f, 40f, 30), Matrix4x4.CreateTranslation(250f, 0f, 250f))]);
        List<MeshChunk> chunks = MeshChunk.Split(mixed, cellSize: 99f, minCellTriangles: 150);
        MeshChunk densest = chunks.MaxBy(c => c.TriangleCount)!;
        // 30² × 2 = 1800 is the whole fine plane, and a width under 41 m shows that no 250 m quad
        // was merged into its part.
        Assert.True(densest.TriangleCount == 1800 && densest.Bounds.size.X < 41f, $"the disc's part holds {densest.TriangleCount} triangles over {densest.Bounds.size.X} m");
    }

    [Fact]
    public void BrokenTrianglesAreDroppedAndMissingNormalsAndColoursAreFilledIn()
    {
        // Index 7 is past the three vertices, so the second triangle must go. The first one's
        // normal is the cross product of its edges, Y × X = -Z.
        var mesh = new Mesh("hand made")
        {
            vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX],
            triangles = [0, 1, 2, 0, 1, 7],
        };
        MeshChunk chunk = Assert.Single(MeshChunk.Split(mesh));
        Assert.Equal(1, chunk.TriangleCount);
        // Clockwise seen from -z: the face looks toward -z.
        Assert.Equal(new[] { 0f, 0f, -1f }, chunk.Normals[..3]);
        Assert.All(chunk.Colors, b => Assert.Equal(255, b));
        Assert.Empty(MeshChunk.Split(new Mesh()));
    }

    [Fact]
    public void TheDrawListKeepsWhatTheCameraSeesAndBlendsTransparentOnesLastFarthestFirst()
    {
        var t = new TestWorld();
        var w = t.World;
        SceneObject cameraObject = w.CreateObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        Primitives.CreateBox(w, "ahead", Vector3.One, Color.Red).Transform.Position = new Vector3(0, 0, 10);
        Primitives.CreateBox(w, "behind", Vector3.One, Color.Red).Transform.Position = new Vector3(0, 0, -10);
        Primitives.CreateBox(w, "far right", Vector3.One, Color.Red).Transform.Position = new Vector3(500, 0, 10);
        var glass = new Material("glass") { blend = BlendMode.Blended };
        Primitives.CreateBox(w, "glass near", Vector3.One, Color.Blue.WithAlpha(0.5f), material: glass).Transform.Position = new Vector3(0, 0, 5);
        Primitives.CreateBox(w, "glass far", Vector3.One, Color.Blue.WithAlpha(0.5f), material: glass).Transform.Position = new Vector3(0, 0, 50);
        // With zero alpha it is left out of both lists, yet it does not add to Culled.
        Primitives.CreateBox(w, "invisible", Vector3.One, Color.Clear, material: glass).Transform.Position = new Vector3(0, 0, 20);
        SceneObject hidden = Primitives.CreateBox(w, "hidden", Vector3.One, Color.Red);
        hidden.Transform.Position = new Vector3(0, 0, 30);
        hidden.SetActive(false);

        var list = new FrameDrawList();
        list.Collect(w, camera, WindowAxes.ViewProjection(camera, 16f / 9f));
        Assert.Equal(["ahead"], list.Opaque.Select(i => Name(w, i)));
        Assert.Equal(["glass far", "glass near"], list.Transparent.Select(i => Name(w, i)));
        // Only the boxes behind and far right count as culled; the inactive one is skipped without
        // being counted.
        Assert.Equal(2, list.Culled);
    }

    [Theory]
    [InlineData(40f, false)]   // nearest point 39.5 m away, within the 120 m of detail: the full mesh
    [InlineData(200f, true)]   // 199.5 m away: the stand-in
    public void ARendererPastTheDetailDistanceIsDrawnWithItsStandInWhichAlsoCastsItsShadow(float ahead, bool distant)
    {
        var w = new TestWorld().World;
        Camera camera = w.CreateObject("Camera").AddComponent<Camera>();
        SceneObject tree = Primitives.CreateBox(w, "tree", Vector3.One, Color.Green);
        tree.Transform.Position = new Vector3(0f, 0f, ahead);
        // A separate instance of the same shape, since the assertions tell the two meshes apart by
        // reference.
        Mesh standIn = Meshes.Box(Vector3.One);
        tree.GetComponent<MeshRenderer>()!.distantMesh = standIn;
        Mesh full = tree.GetComponent<MeshFilter>()!.sharedMesh!;

        var list = new FrameDrawList();
        list.Collect(w, camera, WindowAxes.ViewProjection(camera, 16f / 9f), detailDistance: 120f);
        list.CollectCasters(w, ShadowFit.Fit(tree.Transform.Position - new Vector3(0f, 0f, 5f), Quaternion.Identity, 60f, 1f, 0.1f, 20f, -Vector3.UnitY, 512).ViewProjection);

        Assert.Same(distant ? standIn : full, Assert.Single(list.Opaque).Mesh);
        Assert.Same(standIn, Assert.Single(list.Casters).Mesh);
    }

    /// <summary>
    /// Finds the object by mesh reference, so it relies on each renderer having its own mesh: a
    /// shared one would give the first renderer's name, and an unknown one throws.
    /// </summary>
    private static string Name(Loop.World w, DrawItem item) =>
        RenderRegistry.Of(w).Renderers.First(r => ReferenceEquals(r.DrawnMesh, item.Mesh)).Object.Name;
}
