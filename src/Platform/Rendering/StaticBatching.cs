using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Merges scenery that never moves into a few big meshes, so thousands of props cost a few dozen draw calls: every
/// live renderer under a root is grouped by material and by a square cell of the ground (so the batches far behind
/// the camera are still culled), and each group becomes one object "Static Batch" under the root, its renderers'
/// tints baked into the vertex colours. The source renderers are switched off; their objects, colliders and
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
    public static int Combine(World world, Transform root, float cellSize = DefaultCellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) cellSize = DefaultCellSize;
        Matrix4x4 toRoot = Matrix4x4.Invert(TransformMatrix.LocalToWorld(root), out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
        var groups = new Dictionary<(Material Material, int X, int Z), List<MeshRenderer>>();
        foreach (MeshRenderer r in root.Object.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Transform == root || !r.IsActiveAndEnabled || r.DrawnMesh is not { } mesh || mesh.IsDynamic || mesh.vertexCount == 0) continue;
            Vector3 centre = r.bounds.center;
            var key = (r.DrawnMaterial, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!groups.TryGetValue(key, out List<MeshRenderer>? list)) groups[key] = list = [];
            list.Add(r);
        }
        foreach (((Material material, int x, int z), List<MeshRenderer> renderers) in groups)
        {
            Mesh merged = Merge(renderers, toRoot, $"Static Batch {material.name} {x},{z}");
            SceneObject batch = world.CreateObject("Static Batch", root);
            batch.AddComponent<MeshFilter>().sharedMesh = merged;
            batch.AddComponent<MeshRenderer>().material = material;
            foreach (MeshRenderer r in renderers) r.enabled = false;
        }
        return groups.Count;
    }

    // One mesh in the root's space from the renderers' meshes, tints multiplied into the vertex colours.
    private static Mesh Merge(List<MeshRenderer> renderers, Matrix4x4 toRoot, string name) =>
        Meshes.Combine(renderers.Select(r => (r.DrawnMesh!, TransformMatrix.LocalToWorld(r.Transform) * toRoot, (Color?)r.color)).ToList(), name);
}
