using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Vehicle;

// Which ground surface the wheel stands on: the contact collider's material, or the terrain's splat map.
public sealed partial class KVD_WheelCollider
{
    private Transform? _terrainTransform;

    /// <summary>
    /// Index into the ground-materials table of the surface under the wheel: 0 when airborne or unmatched, else the
    /// last entry whose material is the contact collider's (an entry without one matches ground without one); on terrain (when enabled) the last splat layer with
    /// weight under the wheel. Indices past the table's end fall back to 0.
    /// </summary>
    public int GetGroundMaterialIndex()
    {
        wheelCollider.GetGroundHit(out WheelHit hit);
        if (hit.point == Vector3.Zero) return 0;

        KVD_GroundMaterials table = KVDGroundMaterials;
        KVD_GroundMaterials.GroundMaterialFrictions[] frictions = table.frictions;
        PhysicsMaterial? material = hit.collider?.sharedMaterial;
        int result = 0;
        bool matched = false;
        // An entry without a material stands for ground that has none, so a missing material is matched too.
        for (int k = 0; k < frictions.Length; k++)
        {
            if (!ReferenceEquals(frictions[k].groundMaterial, material)) continue;
            result = k;
            matched = true;
        }

        if (!matched && table.useTerrainSplatMapForGroundFrictions
            && ReferenceEquals(material, table.terrainPhysicMaterial) && mSplatmapData is { } splat)
        {
            Vector3 p = ConvertToSplatMapCoordinate(Transform.Position);
            // A wheel at or past the map's edge reads the nearest edge cell.
            int row = ClampIndex(p.Z, splat.GetLength(0));
            int column = ClampIndex(p.X, splat.GetLength(1));
            int layers = Math.Min((int)mNumTextures, splat.GetLength(2));
            for (int j = 0; j < layers; j++)
                if (splat[row, column, j] > 0f) result = j;
        }

        // Splat layers may outnumber the table's entries.
        return result < frictions.Length ? result : 0;
    }

    /// <summary>At set-up: keep the scene's active terrain's data and its whole splat map, if the scene has a terrain.</summary>
    public void GetTerrainData()
    {
        TerrainCollider? terrain = null;
        foreach (TerrainCollider candidate in World.FindAll<TerrainCollider>())
        {
            if (candidate.enabled && candidate.terrainData is not null) { terrain = candidate; break; }
        }
        if (terrain?.terrainData is not TerrainData data) return;
        _terrainTransform = terrain.Transform;
        mTerrainData = data;
        alphamapWidth = data.alphamapWidth;
        alphamapHeight = data.alphamapHeight;
        if (alphamapWidth <= 0 || alphamapHeight <= 0) return;
        mSplatmapData = data.GetAlphamaps(0, 0, alphamapWidth, alphamapHeight);
        mNumTextures = mSplatmapData.Length / (alphamapWidth * alphamapHeight);
    }

    /// <summary>
    /// A world position in splat-map cells: x along the terrain's x axis, z along its z axis (y is 0). Without a
    /// terrain (or with a zero-sized one) the result is the origin.
    /// </summary>
    public Vector3 ConvertToSplatMapCoordinate(Vector3 position)
    {
        if (mTerrainData is null || _terrainTransform is null) return Vector3.Zero;
        Vector3 origin = _terrainTransform.Position;
        Vector3 size = mTerrainData.size;
        float x = size.X != 0f ? (position.X - origin.X) / size.X * alphamapWidth : 0f;
        float z = size.Z != 0f ? (position.Z - origin.Z) / size.Z * alphamapHeight : 0f;
        return new Vector3(x, 0f, z);
    }

    private static int ClampIndex(float coordinate, int length)
    {
        if (!(coordinate >= 0f)) return 0;
        if (coordinate >= length) return length - 1;
        return (int)coordinate;
    }
}
