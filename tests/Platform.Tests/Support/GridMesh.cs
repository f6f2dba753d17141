using System.Numerics;
using SpeedTrap.Platform.Navigation;

namespace SpeedTrap.Platform.Tests.Support;

/// <summary>Flat test meshes made of one-metre squares (two triangles each) drawn as text rows; '#' is floor.</summary>
internal static class GridMesh
{
    /// <summary>Row 0 of <paramref name="rows"/> is z = 0..1, column 0 is x = 0..1; the floor is at height <paramref name="y"/>.</summary>
    public static (List<Vector3> Vertices, List<int> Triangles) Build(string[] rows, float y = 0f, float cell = 1f)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] != '#') continue;
                // Separate vertices per square: the mesh must weld them.
                int i = vertices.Count;
                vertices.Add(new Vector3(x * cell, y, z * cell));
                vertices.Add(new Vector3((x + 1) * cell, y, z * cell));
                vertices.Add(new Vector3((x + 1) * cell, y, (z + 1) * cell));
                vertices.Add(new Vector3(x * cell, y, (z + 1) * cell));
                triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
        return (vertices, triangles);
    }

    public static NavMesh Mesh(string[] rows, float y = 0f, float cell = 1f)
    {
        (List<Vector3> v, List<int> t) = Build(rows, y, cell);
        return NavMesh.FromTriangles(v, t);
    }

    /// <summary>An L: a corridor along x (z 0..2, x 0..10) turning into one along z (x 8..10, z 0..10). Inner corner (8, 2).</summary>
    public static readonly string[] LCorridor =
    [
        "##########",
        "##########",
        "........##",
        "........##",
        "........##",
        "........##",
        "........##",
        "........##",
        "........##",
        "........##",
    ];
}
