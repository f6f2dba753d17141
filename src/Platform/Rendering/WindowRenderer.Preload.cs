using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

// Uploads ahead of need: before the first frame of a newly loaded scene is drawn, all of what the scene holds goes to
// the GPU (that frame shows a scene just built, and is long anyway: the window's first frame, or the one after a level
// load), so the frames after it start with nothing left to upload; after each later frame a little of what is new, so
// a view that turns onto it, or a picture of the level, does not stall on a heap of first uploads. What a live
// renderer holds is kept, drawn or not; only what the scenes let go of is released.
public sealed unsafe partial class WindowRenderer
{
    /// <summary>Vertices uploaded ahead of need at most in one frame after the first (a few milliseconds' work).</summary>
    public const int PreloadVerticesPerFrame = 20_000;

    /// <summary>True when, after the last frame, everything the scene holds was on the GPU as of its current version.</summary>
    public bool AllUploaded { get; private set; }

    private const int PreloadAll = int.MaxValue;
    // The scene loads seen by the last frame drawn; a frame that sees a new one is a loading frame.
    private int _scenesSeen = -1;

    private void Preload(World world, int budget)
    {
        bool all = true;
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.Of(world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsDestroyed) continue;
            Texture? texture = r.DrawnMaterial.texture;
            if (r.DrawnMesh is { vertexCount: > 0 } mesh) all &= Preload(mesh, texture, ref budget);
            if (r.distantMesh is { vertexCount: > 0 } stand) all &= Preload(stand, texture, ref budget);
        }
        AllUploaded = all;
    }

    // Keeps a mesh and its texture on the GPU, uploading them within the budget; false when the budget was spent.
    private bool Preload(Mesh mesh, Texture? texture, ref int budget)
    {
        bool meshReady = _meshes.IsCurrent(mesh), textureReady = texture is null || _textures.IsCurrent(texture);
        if (meshReady && textureReady)
        {
            _meshes.Touch(mesh, _frame);
            if (texture is not null) _textures.Touch(texture, _frame);
            return true;
        }
        if (budget <= 0) return false;
        _meshes.Get(mesh, _frame);
        if (texture is not null) _textures.Get(texture, _frame);
        budget -= mesh.vertexCount;
        return true;
    }
}
