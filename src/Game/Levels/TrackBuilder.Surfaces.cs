using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Navigation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

// The road, the verges and the barriers: drawn meshes and static colliders.
public static partial class TrackBuilder
{
    /// <summary>
    /// The physics layer of the road and the verges ("Track Surface"). The autopilot's obstacle rays leave it out:
    /// cast at the car's floor, they would otherwise meet the banked or rising road ahead as an obstacle.
    /// </summary>
    public const int SurfaceLayer = 8;

    /// <summary>The name of <see cref="SurfaceLayer"/>.</summary>
    public const string SurfaceLayerName = "Track Surface";

    /// <summary>
    /// Road and verges as strips along the stations; each is a static triangle-mesh collider with its ground material.
    /// A world that is never drawn gets the colliders alone: no meshes, texture coordinates or textures.
    /// Each verge's renderer joins <paramref name="still"/>, the renderers to be merged by material.
    /// </summary>
    private static void BuildSurfaces(World world, Transform parent, TrackFile track, List<Station> stations, List<MeshRenderer> still)
    {
        float half = track.roadWidth * 0.5f;
        float outer = half + track.vergeWidth;
        PhysicsMaterial? road = GroundMaterial(world, track.roadMaterial);
        PhysicsMaterial? verge = GroundMaterial(world, track.vergeMaterial);
        bool drawn = world.IsDrawn;

        (Vector3[] roadVertices, int[] roadTriangles) = Strip(stations, -half, half);
        // The road's texture spans its width (edge lines and the dashed centre line painted in it).
        SceneObject roadObject = Surface(world, parent, "Road", roadVertices, roadTriangles, road);
        if (drawn) DrawnStrip(roadObject, stations, -half, half, 0f, 1f, Color.White, SurfaceLooks.Ground(TextureKind.Road));
        if (track.vergeWidth > 0f)
        {
            (Vector3[] lv, int[] lt) = Strip(stations, -outer, -half);
            SceneObject left = Surface(world, parent, "Verge Left", lv, lt, verge);
            (Vector3[] rv, int[] rt) = Strip(stations, half, outer);
            SceneObject right = Surface(world, parent, "Verge Right", rv, rt, verge);
            if (drawn)
            {
                Material look = SurfaceLooks.Ground(track.look.vergeTexture);
                Color tint = SurfaceLooks.Tint(track.look.verge, track.look.vergeTexture);
                still.Add(DrawnStrip(left, stations, -outer, -half, -outer, -half, tint, look));
                still.Add(DrawnStrip(right, stations, half, outer, half, outer, tint, look));
            }
        }
        // The road's own triangles are the autopilot's navigation mesh.
        world.CreateObject("Navigation Surface", parent).AddComponent<NavMeshSurface>().SetTriangles(roadVertices, roadTriangles);
    }

    /// <summary>Texture coordinates of a strip: u from <paramref name="u0"/> to <paramref name="u1"/> across it, v its distance along the track in metres.</summary>
    private static Vector2[] StripUv(List<Station> stations, float u0, float u1)
    {
        var uv = new Vector2[stations.Count * 2];
        for (int i = 0; i < stations.Count; i++)
        {
            uv[2 * i] = new Vector2(u0, stations[i].Distance);
            uv[2 * i + 1] = new Vector2(u1, stations[i].Distance);
        }
        return uv;
    }

    /// <summary>A strip between two offsets across the track, two vertices per station, faces up.</summary>
    internal static (Vector3[] Vertices, int[] Triangles) Strip(List<Station> stations, float from, float to)
    {
        var vertices = new Vector3[stations.Count * 2];
        var triangles = new int[(stations.Count - 1) * 6];
        for (int i = 0; i < stations.Count; i++)
        {
            vertices[2 * i] = stations[i].Across(from);
            vertices[2 * i + 1] = stations[i].Across(to);
        }
        for (int i = 0, t = 0; i + 1 < stations.Count; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // Clockwise seen from above: left, next left, next right; left, next right, right.
            triangles[t++] = l0; triangles[t++] = l1; triangles[t++] = r1;
            triangles[t++] = l0; triangles[t++] = r1; triangles[t++] = r0;
        }
        return (vertices, triangles);
    }

    /// <summary>One strip's object on the track's surface layer with its static collider.</summary>
    private static SceneObject Surface(World world, Transform parent, string name, Vector3[] vertices, int[] triangles, PhysicsMaterial? material)
    {
        SceneObject obj = world.CreateObject(name, parent);
        Layers.SetName(SurfaceLayer, SurfaceLayerName);
        obj.Layer = SurfaceLayer;
        var collider = obj.AddComponent<MeshCollider>();
        collider.vertices = vertices;
        collider.triangles = triangles;
        collider.sharedMaterial = material;
        return obj;
    }

    /// <summary>
    /// The drawn mesh of the strip between <paramref name="from"/> and <paramref name="to"/> across the track, on the
    /// strip's object: the collider's surface on the stations it needs (see <see cref="DrawnStations"/>), with u from
    /// <paramref name="u0"/> to <paramref name="u1"/> across it.
    /// </summary>
    private static MeshRenderer DrawnStrip(SceneObject obj, List<Station> stations, float from, float to, float u0, float u1, Color color, Material look)
    {
        List<Station> kept = Pick(stations, DrawnStations(stations, i => (stations[i].Across(from), stations[i].Across(to))));
        (Vector3[] vertices, int[] triangles) = Strip(kept, from, to);
        return Look(obj, vertices, triangles, StripUv(kept, u0, u1), color, look);
    }

    /// <summary>The drawn mesh of a strip, on the strip's object.</summary>
    private static MeshRenderer Look(SceneObject obj, Vector3[] vertices, int[] triangles, Vector2[] uv, Color color, Material look)
    {
        var mesh = new Mesh(obj.Name) { vertices = vertices, triangles = triangles, uv = uv };
        mesh.RecalculateNormals();
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.color = color;
        renderer.material = look;
        return renderer;
    }

    /// <summary>
    /// Barrier blocks along both outer edges: static boxes, drawn as one mesh per side (none in a world that is never
    /// drawn), whose renderers join <paramref name="still"/>.
    /// </summary>
    private static void BuildBarriers(World world, Transform parent, TrackFile track, List<Station> stations, List<MeshRenderer> still)
    {
        float outer = track.roadWidth * 0.5f + track.vergeWidth;
        float h = track.barrierHeight;
        foreach ((string name, float side) in (ReadOnlySpan<(string, float)>)[("Barrier Left", -1f), ("Barrier Right", 1f)])
        {
            SceneObject group = world.CreateObject(name, parent);
            var blocks = new BarrierBlocks();
            for (int i = 0; i + 1 < stations.Count; i += BarrierStations)
            {
                Station a = stations[i], b = stations[Math.Min(i + BarrierStations, stations.Count - 1)];
                float offset = side * (outer + BarrierThickness * 0.5f);
                Vector3 p0 = a.Across(offset), p1 = b.Across(offset);
                Vector3 along = p1 - p0;
                float length = along.Length();
                if (length < 0.01f) continue;
                Vector3 up = Vector3.Normalize(a.Up + b.Up);
                Vector3 centre = (p0 + p1) * 0.5f + up * (h * 0.5f);
                Quaternion rotation = Platform.Maths.Rotation3.LookRotation(along / length, up);
                // A little overlap closes the gaps on the outside of curves.
                var size = new Vector3(BarrierThickness, h, length + 0.4f);
                SceneObject block = world.CreateObject($"{name} {i / BarrierStations}", centre, rotation, group.Transform);
                block.AddComponent<BoxCollider>().size = size;
                if (world.IsDrawn)
                    blocks.Add(size, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre),
                        back: i == 0, front: i + BarrierStations >= stations.Count - 1);
            }
            if (world.IsDrawn)
                still.Add(Visual(world, name + " Mesh", group.Transform, blocks.ToMesh(name),
                    SurfaceLooks.Tint(track.look.barrier, TextureKind.Concrete), SurfaceLooks.Solid(TextureKind.Concrete)).GetComponent<MeshRenderer>()!);
        }
    }

    /// <summary>The physics material of the named ground-materials entry, or null (default friction) when the asset has none of that name.</summary>
    internal static PhysicsMaterial? GroundMaterial(World world, string name)
    {
        var asset = Vehicle.KVD_GroundMaterials.Get(world);
        if (asset is null) return null;
        PhysicsMaterial? material = asset.FindMaterial(name);
        if (material is null) world.Log.Warning($"Track: the ground materials have no entry named '{name}'; default friction is used.");
        return material;
    }
}
