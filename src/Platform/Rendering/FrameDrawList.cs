using System.Numerics;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// What the window draws in a frame, worked out without touching the GPU: every live renderer with a mesh, inside
/// the camera's view. <see cref="Opaque"/> holds the opaque and cut-out ones nearest surface first (so hidden
/// surfaces fail the depth test before they are shaded; equally near ones grouped by material), each with its
/// <see cref="MeshRenderer.distantMesh"/> where it lies beyond the detail distance;
/// <see cref="Transparent"/> the blended and additive ones, farthest middle first.
/// The pass follows the material's blend mode alone. The lists are kept between frames, so a steady frame allocates
/// nothing here.
/// </summary>
internal sealed class FrameDrawList
{
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    // Nearest surface first, so what lies behind fails the depth test before it is shaded; one material's draws
    // stay together where they are as near.
    private static readonly Comparison<DrawItem> NearestFirst = static (a, b) =>
    {
        int byDistance = a.DistanceSquared.CompareTo(b.DistanceSquared);
        return byDistance != 0 ? byDistance : a.Material.Id.CompareTo(b.Material.Id);
    };
    private static readonly Comparison<DrawItem> ByMaterial = static (a, b) => a.Material.Id.CompareTo(b.Material.Id);
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly List<DrawItem> _casters = [];

    /// <summary>The camera's view of the last <see cref="Collect"/>.</summary>
    public ViewFrustum View { get; } = new();

    /// <summary>The sun's box of the last <see cref="CollectCasters"/>.</summary>
    public ViewFrustum Light { get; } = new();

    public IReadOnlyList<DrawItem> Opaque => _opaque;
    public IReadOnlyList<DrawItem> Transparent => _transparent;

    /// <summary>The opaque and cut-out renderers whose material casts shadows, inside the sun's box, grouped by material (after <see cref="CollectCasters"/>).</summary>
    public IReadOnlyList<DrawItem> Casters => _casters;

    /// <summary>Renderers skipped because they lay outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Gathers what the view <paramref name="viewProjection"/> holds; a renderer whose nearest point lies farther than
    /// <paramref name="detailDistance"/> metres from the camera comes with its distant stand-in, when it has one.
    /// </summary>
    public void Collect(World world, Camera camera, Matrix4x4 viewProjection, float detailDistance = float.PositiveInfinity)
    {
        float detail2 = detailDistance * detailDistance;
        _opaque.Clear();
        _transparent.Clear();
        Culled = 0;
        View.Set(viewProjection);
        Vector3 eye = camera.Transform.Position;
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.Of(world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsDestroyed) continue;
            Mesh? mesh = r.DrawnMesh;
            if (mesh is null || mesh.vertexCount == 0 || mesh.drawnTriangleCount == 0) continue;
            Material material = r.DrawnMaterial;
            bool transparent = material.IsTransparent;
            if (transparent && r.color.A * material.baseColor.A <= 0f) continue;
            Matrix4x4 model = TransformMatrix.LocalToWorld(r.Transform);
            if (!View.Contains(mesh.bounds, model))
            {
                Culled++;
                continue;
            }
            // Blended ones go by their middle, opaque ones by their nearest point.
            float d2 = transparent ? Vector3.DistanceSquared(model.Translation, eye) : SurfaceDistanceSquared(mesh.bounds, model, eye);
            if (d2 > detail2 && r.distantMesh is { vertexCount: > 0 } stand) mesh = stand;
            var item = new DrawItem(mesh, material, model, r.color, d2);
            if (transparent) _transparent.Add(item);
            else _opaque.Add(item);
        }
        _opaque.Sort(NearestFirst);
        _transparent.Sort(FarthestFirst);
    }

    /// <summary>Gathers the shadow casters inside the sun's box, given by its world-to-clip matrix, each with its distant stand-in when it has one.</summary>
    public void CollectCasters(World world, Matrix4x4 lightViewProjection)
    {
        _casters.Clear();
        Light.Set(lightViewProjection);
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.Of(world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsDestroyed) continue;
            Mesh? mesh = r.distantMesh is { vertexCount: > 0 } stand ? stand : r.DrawnMesh;
            Material material = r.DrawnMaterial;
            if (mesh is null || mesh.vertexCount == 0 || !material.castsShadows || material.IsTransparent) continue;
            Matrix4x4 model = TransformMatrix.LocalToWorld(r.Transform);
            if (Light.Contains(mesh.bounds, model)) _casters.Add(new DrawItem(mesh, material, model, r.color, 0f));
        }
        _casters.Sort(ByMaterial);
    }

    // The squared distance from eye to the world box around the placed local box (0 inside it).
    private static float SurfaceDistanceSquared(in Maths.Bounds bounds, in Matrix4x4 model, Vector3 eye)
    {
        Vector3 centre = Vector3.Transform(bounds.center, model);
        Vector3 e = bounds.extents;
        var extents = new Vector3(
            MathF.Abs(model.M11) * e.X + MathF.Abs(model.M21) * e.Y + MathF.Abs(model.M31) * e.Z,
            MathF.Abs(model.M12) * e.X + MathF.Abs(model.M22) * e.Y + MathF.Abs(model.M32) * e.Z,
            MathF.Abs(model.M13) * e.X + MathF.Abs(model.M23) * e.Y + MathF.Abs(model.M33) * e.Z);
        Vector3 outside = Vector3.Max(Vector3.Abs(eye - centre) - extents, Vector3.Zero);
        return outside.LengthSquared();
    }
}
