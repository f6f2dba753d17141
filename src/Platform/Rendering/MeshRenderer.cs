using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with the object's world placement and its
/// <see cref="material"/>, which decides the program, texture, blending and shadows. Drawn while enabled on an
/// active object.
/// </summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? _filter;

    /// <summary>How the mesh looks; null (the default) draws with the shared <see cref="Material.Default"/>.</summary>
    public Material? material;

    /// <summary>
    /// This renderer's own tint (white by default), multiplied with the mesh's vertex colours and the material's base
    /// colour, so objects that share a material can differ in colour. Its alpha fades blended and additive materials
    /// (at 0 they are skipped) and is ignored by opaque and cut-out ones.
    /// </summary>
    public Color color = Color.White;

    /// <summary>
    /// A coarser stand-in for the mesh (null, the default: none), with the same placement, material and tint. It is
    /// drawn instead of the mesh where the renderer's nearest point lies farther from the camera than the graphics
    /// preset's <see cref="QualityPreset.DetailDistance"/>, and into the shadow map always: a shadow map's texel is
    /// too coarse for the finer shape to show.
    /// </summary>
    public Mesh? distantMesh;

    /// <summary>The mesh drawn: the filter's current mesh, or null without a filter or mesh.</summary>
    public Mesh? DrawnMesh => Filter?.sharedMesh;

    /// <summary>The material drawn with: <see cref="material"/>, or <see cref="Material.Default"/> when it is null.</summary>
    public Material DrawnMaterial => material ?? Material.Default;

    /// <summary>
    /// The world-space axis-aligned box around the mesh's local bounds under the object's transform; without a
    /// mesh, an empty box at the object's position.
    /// </summary>
    public Bounds bounds
    {
        get
        {
            Mesh? m = DrawnMesh;
            if (m is null) return new Bounds(Transform.Position, Vector3.Zero);
            return m.bounds.Transformed(TransformMatrix.LocalToWorld(Transform));
        }
    }

    private MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
