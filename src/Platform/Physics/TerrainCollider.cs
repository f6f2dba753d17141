using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace SpeedTrap.Platform.Physics;

/// <summary>
/// A terrain: the height field of <see cref="terrainData"/> as static ground, with its corner at the object's position
/// (the object's rotation and scale are not applied: terrains lie level and unscaled). Always static.
/// </summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>The height field and splat map; nothing collides while it is null.</summary>
    public TerrainData? terrainData
    {
        get => _terrainData;
        set => Changed(ref _terrainData, value);
    }

    private TerrainData? _terrainData;

    /// <summary>World position of the terrain's corner (smallest x and z).</summary>
    public Vector3 GetPosition() => Transform.Position;

    /// <summary>Terrain height in metres (world y) under a world point.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (terrainData is null) return Transform.Position.Y;
        Vector3 corner = Transform.Position;
        return corner.Y + terrainData.GetInterpolatedHeight(worldPosition.X - corner.X, worldPosition.Z - corner.Z);
    }

    internal override long ShapeSignature() =>
        terrainData is null ? 6 : Mix(Mix(Mix(Mix(Mix(6, (long)RuntimeHelpers.GetHashCode(terrainData)), (long)terrainData.Version), terrainData.size.X), terrainData.size.Y), terrainData.size.Z);

    internal override void AppendShapes(List<RigidBodyShape> into, in Matrix4x4 toFrame, bool onBody)
    {
        if (terrainData is null) return;
        int n = terrainData.heightmapResolution;
        float[,] h = terrainData.heights;
        Vector3 s = terrainData.size;
        var vertices = new Vector3[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                vertices[r * n + c] = new Vector3(c * s.X / (n - 1), h[r, c] * s.Y, r * s.Z / (n - 1));
        var triangles = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int r = 0; r < n - 1; r++)
            for (int c = 0; c < n - 1; c++)
            {
                int i = r * n + c;
                // Wound so that the faces look up (+y).
                triangles[k++] = i; triangles[k++] = i + n; triangles[k++] = i + 1;
                triangles[k++] = i + 1; triangles[k++] = i + n; triangles[k++] = i + n + 1;
            }
        Matrix4x4 toWorld = Matrix4x4.CreateTranslation(Transform.Position);
        MeshCollider.AppendTriangles(this, vertices, triangles, toWorld, into);
    }
}
