using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>One mesh to draw this frame: its material, world placement (game axes), the renderer's tint and its squared distance to the camera.</summary>
internal readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 Model, Color Color, float DistanceSquared);
