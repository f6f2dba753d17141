using System.Numerics;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// Sunlight: parallel rays shining along the object's forward axis. The window lights the scene with the first live
/// one (see <see cref="Active"/>), plus the ambient colour of <see cref="Lighting"/>.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the light (white by default).</summary>
    public Color color = Color.White;

    /// <summary>Brightness multiplier (default 1).</summary>
    public float intensity = 1f;

    /// <summary>The unit direction the light travels, in world space.</summary>
    public Vector3 direction => Transform.Forward;

    /// <summary>The light the window uses, or null when none is live.</summary>
    public static DirectionalLight? Active(World world)
    {
        IReadOnlyList<DirectionalLight> lights = RenderRegistry.Of(world).Lights;
        for (int i = 0; i < lights.Count; i++)
            if (!lights[i].IsDestroyed) return lights[i];
        return null;
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
