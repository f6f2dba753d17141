using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels.Scenery;

/// <summary>
/// Dresses a built track from its file's scenery entries and seed: the open ground (with a collider) and the
/// embankments down to it, fences and walls along the road, sea, and the scattered props merged into one mesh per
/// ground cell of <see cref="PropCellLength"/> metres so a level of thousands of props costs a few dozen draws, each with
/// a coarser stand-in drawn from afar.
/// The same file gives the same scenery every time. Runs once, inside the scene's build, after the track.
/// </summary>
public static partial class SceneryGenerator
{
    /// <summary>
    /// Side of the ground cells whose props share one mesh, in metres. A cell shows its full props or its stand-ins
    /// as a whole, by its nearest point, so the smaller the cells, the nearer the car the stand-ins begin; each cell
    /// in view is a draw call of its own.
    /// </summary>
    public const float PropCellLength = 125f;

    /// <summary>Length of the stretches of track whose rock walls share one mesh, in metres.</summary>
    public const float ChunkLength = 250f;

    /// <summary>How far the open ground reaches past the track on every side, in metres.</summary>
    public const float GroundMargin = 1200f;

    /// <summary>Run of the embankments per metre of drop (1.5: a gentle slope).</summary>
    internal const float EmbankmentSlope = 1.5f;

    /// <summary>Gap between the top of the ground and the lowest point of the road, in metres.</summary>
    internal const float GroundBelowRoad = 0.6f;

    /// <summary>
    /// Builds the scenery of <paramref name="track"/> under <paramref name="parent"/> and returns its root "Scenery".
    /// A world that is never drawn gets the ground's and the embankments' colliders alone (no meshes, props, fences,
    /// walls or rotors; <see cref="LevelScenery"/> then counts none of them). The renderers of the embankments
    /// join <paramref name="still"/>, the renderers to be merged by material.
    /// </summary>
    internal static SceneObject Build(World world, Transform parent, TrackFile track, List<TrackBuilder.Station> stations, List<MeshRenderer> still)
    {
        SceneObject root = world.CreateObject("Scenery", parent);
        var info = root.AddComponent<LevelScenery>();
        var corridor = new TrackCorridor(stations);
        var context = new Context(world, root.Transform, track, corridor, info, still);
        BuildGround(context);
        BuildEmbankments(context);
        // Everything past the ground and the embankments is only seen: a world that is never drawn leaves it out.
        if (!world.IsDrawn) return root;
        for (int i = 0; i < track.scenery.Count; i++)
        {
            TrackFileScenery entry = track.scenery[i];
            SceneryRandom rnd = SceneryRandom.For(track.seed, i + 1);
            if (entry.Kind == SceneryKind.Sea) continue; // the ground floods itself
            if (entry.IsRibbon) BuildRibbon(context, entry, ref rnd);
            else Scatter(context, entry, ref rnd);
        }
        context.FlushChunks();
        return root;
    }

    /// <summary>What the parts of one build share.</summary>
    private sealed class Context(World world, Transform root, TrackFile track, TrackCorridor corridor, LevelScenery info, List<MeshRenderer> still)
    {
        /// <summary>Renderers to be merged by material after the build.</summary>
        public readonly List<MeshRenderer> Still = still;
        public readonly World World = world;
        public readonly Transform Root = root;
        public readonly TrackFile Track = track;
        public readonly TrackCorridor Corridor = corridor;
        public readonly LevelScenery Info = info;
        public readonly float RoadOuter = track.roadWidth * 0.5f + track.vergeWidth + TrackBuilder.BarrierThickness;
        public readonly Dictionary<(int X, int Z), (PropMeshBuilder Full, PropMeshBuilder Distant)> Chunks = [];
        public readonly Dictionary<int, PropMeshBuilder> RockChunks = [];
        public float GroundY;

        /// <summary>The ground and the embankments grip like the verges.</summary>
        public readonly PhysicsMaterial? VergeMaterial = TrackBuilder.GroundMaterial(world, track.vergeMaterial);

        public List<TrackBuilder.Station> Stations => Corridor.Stations;

        /// <summary>How far out the embankment at station <paramref name="i"/> reaches from the centreline.</summary>
        public float EmbankmentEdge(int i) => RoadOuter + EmbankmentSlope * MathF.Max(0f, Stations[i].Centre.Y - GroundY);

        /// <summary>
        /// The builders of the plain-coloured props of the ground cell holding <paramref name="at"/>: the full
        /// props and their coarse stand-ins.
        /// </summary>
        public (PropMeshBuilder Full, PropMeshBuilder Distant) Chunk(Vector3 at)
        {
            var key = ((int)MathF.Floor(at.X / PropCellLength), (int)MathF.Floor(at.Z / PropCellLength));
            if (!Chunks.TryGetValue(key, out var pair)) Chunks[key] = pair = (new PropMeshBuilder(), new PropMeshBuilder { Coarse = true });
            return pair;
        }

        /// <summary>The builder of the rock walls of that stretch (textured rock).</summary>
        public PropMeshBuilder RockChunk(float distance) => ChunkOf(RockChunks, distance);

        private static PropMeshBuilder ChunkOf(Dictionary<int, PropMeshBuilder> chunks, float distance)
        {
            int key = (int)MathF.Floor(distance / ChunkLength);
            if (!chunks.TryGetValue(key, out PropMeshBuilder? b)) chunks[key] = b = new PropMeshBuilder();
            return b;
        }

        public void FlushChunks()
        {
            foreach (((int x, int z), (PropMeshBuilder full, PropMeshBuilder distant)) in Chunks.OrderBy(c => c.Key))
            {
                string name = $"Scenery {x},{z}";
                if (Add(name, full, SurfaceLooks.Props)?.GetComponent<MeshRenderer>() is { } renderer)
                    renderer.distantMesh = distant.ToMesh(name + " Distant");
            }
            foreach ((int key, PropMeshBuilder b) in RockChunks.OrderBy(c => c.Key))
                Add($"Scenery Rock {key}", b, SurfaceLooks.Solid(TextureKind.Rock));
            Chunks.Clear();
            RockChunks.Clear();
        }

        /// <summary>
        /// One drawn object from a builder (nothing when it is empty) with its material (plain colours when null);
        /// with a collider on the track's surface layer when asked.
        /// </summary>
        public SceneObject? Add(string name, PropMeshBuilder b, Material? material, PhysicsMaterial? colliderMaterial = null, bool collider = false)
        {
            if (!World.IsDrawn) return collider ? AddCollider(name, b, colliderMaterial) : null;
            Mesh? mesh = b.ToMesh(name);
            if (mesh is null) return null;
            SceneObject obj = World.CreateObject(name, Root);
            obj.AddComponent<MeshFilter>().sharedMesh = mesh;
            obj.AddComponent<MeshRenderer>().material = material;
            Info.triangles += b.TriangleCount;
            if (collider) AddCollider(obj, mesh.vertices, mesh.triangles, colliderMaterial);
            return obj;
        }

        /// <summary>A world that is never drawn: the collider of <see cref="Add"/> from the builder's own numbers, and no mesh.</summary>
        private SceneObject? AddCollider(string name, PropMeshBuilder b, PhysicsMaterial? colliderMaterial)
        {
            if (b.ToColliderShape() is not var (vertices, triangles)) return null;
            SceneObject obj = World.CreateObject(name, Root);
            Info.triangles += b.TriangleCount;
            AddCollider(obj, vertices, triangles, colliderMaterial);
            return obj;
        }

        private static void AddCollider(SceneObject obj, Vector3[] vertices, int[] triangles, PhysicsMaterial? material)
        {
            obj.Layer = TrackBuilder.SurfaceLayer;
            var mc = obj.AddComponent<MeshCollider>();
            mc.vertices = vertices;
            mc.triangles = triangles;
            mc.sharedMaterial = material;
        }
    }
}
