using System.Numerics;

namespace SpeedTrap.Game.Levels;

/// <summary>A rectangle of ground on the xz plane (metres), from its smallest to its largest x and z.</summary>
public readonly record struct GroundArea(float MinX, float MinZ, float MaxX, float MaxZ)
{
    /// <summary>The middle of the area at ground level.</summary>
    public Vector3 Centre => new((MinX + MaxX) * 0.5f, 0f, (MinZ + MaxZ) * 0.5f);

    /// <summary>Width along x and length along z.</summary>
    public Vector2 Size => new(MaxX - MinX, MaxZ - MinZ);
}
