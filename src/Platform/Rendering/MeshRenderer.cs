using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with the object's world placement, lit by the
/// scene's directional light and ambient colour. Drawn while enabled on an active object; colours with alpha below 1
/// are blended and drawn after the opaque ones.
/// </summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? _filter;

    /// <summary>Multiplies the mesh's vertex colours (white by default).</summary>
    public Color color = Color.White;

    /// <summary>The mesh drawn: the filter's current mesh, or null without a filter or mesh.</summary>
    public Mesh? DrawnMesh => Filter?.sharedMesh;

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
