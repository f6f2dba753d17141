namespace SpeedTrap.Platform.Rendering;

/// <summary>The local axis a round mesh (a cylinder) is built around.</summary>
public enum MeshAxis
{
    X,
    Y,
    Z,
}
