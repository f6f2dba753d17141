using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Merges scenery that never moves into a few big meshes, so thousands of props cost a few dozen draw calls: the
/// renderers are grouped by material and by a square cell of the ground (so the batches far behind the camera are
/// still culled), and each group becomes one object "Static Batch" under the root, its renderers' tints baked into
/// the vertex colours. A renderer wider than a cell (a strip the length of the track) joins the one group of its
/// material for wide ones instead: the window cuts that batch by ground cell triangle by triangle, so the two sides of
/// a road drawn alike cost one draw call a cell. The source renderers are switched off; their objects, colliders and
/// triggers stay as they were. Call once, after the scenery is built (a level builder does, at the end of its build);
/// moving a merged object afterwards no longer moves what is drawn.
/// </summary>
public static class StaticBatching
{
    /// <summary>Default side of the ground cells, in metres.</summary>
    public const float DefaultCellSize = 120f;

    /// <summary>
    /// Merges the live renderers under <paramref name="root"/> (not the root's own) whose meshes are not marked
    /// dynamic; returns the number of batch objects made.
    /// </summary>
    public static int Combine(World world, Transform root, float cellSize = DefaultCellSize) =>
        Combine(world, root, root.Object.GetComponentsInChildren<MeshRenderer>().Where(r => r.Transform != root), cellSize);

    /// <summary>
    /// Merges the live ones of <paramref name="renderers"/> whose meshes are not marked dynamic into batches under
    /// <paramref name="root"/>; returns the number of batch objects made.
    /// </summary>
    public static int Combine(World world, Transform root, IEnumerable<MeshRenderer> renderers, float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) cellSize = DefaultCellSize;
        Matrix4x4 toRoot = Matrix4x4.Invert(TransformMatrix.LocalToWorld(root), out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        var groups = new Dictionary<(Material Material, int X, int Z), List<MeshRenderer>>();
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.DrawnMesh is not { } mesh || mesh.IsDynamic || mesh.vertexCount == 0) continue;
            Maths.Bounds box = r.bounds;
            bool wide = MathF.Max(box.size.X, box.size.Z) > cellSize;
            var key = wide
                ? (r.DrawnMaterial, int.MinValue, int.MinValue)
                : (r.DrawnMaterial, (int)MathF.Floor(box.center.X / cellSize), (int)MathF.Floor(box.center.Z / cellSize));
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = [];
            list.Add(r);
        }
        foreach (((Material material, int x, int z), List<MeshRenderer> members) in groups)
        {
            string cell = x == int.MinValue ? "wide" : $"{x},{z}";
            Mesh merged = Merge(members, toRoot, $"Static Batch {material.name} {cell}");
            SceneObject batch = world.CreateObject("Static Batch", root);
            batch.AddComponent<MeshFilter>().sharedMesh = merged;
            batch.AddComponent<MeshRenderer>().material = material;
            foreach (MeshRenderer r in members) r.enabled = false;
        }
        return groups.Count;
    }

    // One mesh in the root's space from the renderers' meshes, tints multiplied into the vertex colours.
    private static Mesh Merge(List<MeshRenderer> renderers, Matrix4x4 toRoot, string name) =>
        Meshes.Combine(renderers.Select(r => (r.DrawnMesh!, TransformMatrix.LocalToWorld(r.Transform) * toRoot, (Color?)r.color)).ToList(), name);
}
