using System.Numerics;
using SpeedTrap.Platform.Loop;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// What the window draws in a frame, worked out without touching the GPU: every live renderer with a mesh, inside
/// the camera's view. <see cref="Opaque"/> holds the opaque and cut-out ones grouped by material (each group nearest
/// first, so hidden surfaces cost little); <see cref="Transparent"/> the blended and additive ones, farthest first.
/// The pass follows the material's blend mode alone. The lists are kept between frames, so a steady frame allocates
/// nothing here.
/// </summary>
internal sealed class FrameDrawList
{
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<DrawItem> ByMaterialNearestFirst = static (a, b) =>
    {
        int byMaterial = a.Material.Id.CompareTo(b.Material.Id);
        return byMaterial != 0 ? byMaterial : a.DistanceSquared.CompareTo(b.DistanceSquared);
    };
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly List<DrawItem> _casters = [];
    private readonly Vector4[] _planes = new Vector4[6];

    public IReadOnlyList<DrawItem> Opaque => _opaque;
    public IReadOnlyList<DrawItem> Transparent => _transparent;

    /// <summary>The opaque and cut-out renderers whose material casts shadows, inside the sun's box, grouped by material (after <see cref="CollectCasters"/>).</summary>
    public IReadOnlyList<DrawItem> Casters => _casters;

    /// <summary>Renderers skipped because they lay outside the view.</summary>
    public int Culled { get; private set; }

    public void Collect(World world, Camera camera, Matrix4x4 viewProjection)
    {
        _opaque.Clear();
        _transparent.Clear();
        Culled = 0;
        SetPlanes(viewProjection);
        Vector3 eye = camera.Transform.Position;
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.Of(world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsDestroyed) continue;
            Mesh? mesh = r.DrawnMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            Material material = r.DrawnMaterial;
            bool transparent = material.IsTransparent;
            if (transparent && r.color.A * material.baseColor.A <= 0f) continue;
            Matrix4x4 model = TransformMatrix.LocalToWorld(r.Transform);
            if (!InView(mesh, model))
            {
                Culled++;
                continue;
            }
            float d2 = Vector3.DistanceSquared(model.Translation, eye);
            var item = new DrawItem(mesh, material, model, r.color, d2);
            if (transparent) _transparent.Add(item);
            else _opaque.Add(item);
        }
        _opaque.Sort(ByMaterialNearestFirst);
        _transparent.Sort(FarthestFirst);
    }

    /// <summary>Gathers the shadow casters inside the sun's box, given by its world-to-clip matrix.</summary>
    public void CollectCasters(World world, Matrix4x4 lightViewProjection)
    {
        _casters.Clear();
        SetPlanes(lightViewProjection);
        IReadOnlyList<MeshRenderer> renderers = RenderRegistry.Of(world).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsDestroyed) continue;
            Mesh? mesh = r.DrawnMesh;
            Material material = r.DrawnMaterial;
            if (mesh is null || mesh.vertexCount == 0 || !material.castsShadows || material.IsTransparent) continue;
            Matrix4x4 model = TransformMatrix.LocalToWorld(r.Transform);
            if (InView(mesh, model)) _casters.Add(new DrawItem(mesh, material, model, r.color, 0f));
        }
        _casters.Sort(ByMaterialNearestFirst);
    }

    // The six clip planes (inside where dot(plane, (p, 1)) >= 0) of a row-vector world-to-clip matrix.
    private void SetPlanes(Matrix4x4 m)
    {
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = cw + cx;
        _planes[1] = cw - cx;
        _planes[2] = cw + cy;
        _planes[3] = cw - cy;
        _planes[4] = cw + cz;
        _planes[5] = cw - cz;
        for (int i = 0; i < 6; i++)
        {
            float length = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (length > 0f) _planes[i] /= length;
        }
    }

    // A sphere around the mesh's local bounds, placed by the model matrix, tested against the view's planes.
    private bool InView(Mesh mesh, Matrix4x4 model)
    {
        Vector3 centre = Vector3.Transform(mesh.bounds.center, model);
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        float radius = mesh.bounds.extents.Length() * scale;
        var p = new Vector4(centre, 1f);
        for (int i = 0; i < 6; i++)
            if (Vector4.Dot(_planes[i], p) < -radius) return false;
        return true;
    }
}
