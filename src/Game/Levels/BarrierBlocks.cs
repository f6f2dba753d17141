using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// One side's barrier blocks gathered into one mesh, each block a box without the faces no one sees: the bottom on
/// the verge, and the ends inside the blocks before and after it (the first block keeps its back, the last its
/// front). Texture coordinates run in metres over each face, as on a whole box.
/// </summary>
internal sealed class BarrierBlocks
{
    // The faces of a 1 m box, each corner with its normal and, for its texture coordinates, the fraction of the face
    // it lies at and the box axes the face's u and v run along: the same for every size.
    private static readonly (Vector3 Position, Vector3 Normal, Vector2 Fraction, int AxisU, int AxisV)[] Unit = UnitCorners();
    private static readonly int[] UnitTriangles = Meshes.Box(Vector3.One).triangles;

    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    /// <summary>A block of <paramref name="size"/> centred on its placement.</summary>
    public void Add(Vector3 size, Matrix4x4 placement, bool back, bool front)
    {
        Span<int> index = stackalloc int[Unit.Length];
        index.Fill(-1);
        for (int t = 0; t + 2 < UnitTriangles.Length; t += 3)
        {
            Vector3 facing = Unit[UnitTriangles[t]].Normal;
            if (facing.Y < -0.5f || (facing.Z < -0.5f && !back) || (facing.Z > 0.5f && !front)) continue;
            for (int k = 0; k < 3; k++)
            {
                int c = UnitTriangles[t + k];
                if (index[c] < 0)
                {
                    index[c] = _vertices.Count;
                    (Vector3 p, Vector3 n, Vector2 f, int u, int v) = Unit[c];
                    _vertices.Add(Vector3.Transform(p * size, placement));
                    _normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, placement)));
                    _uv.Add(new Vector2(f.X * size[u], f.Y * size[v]));
                }
                _triangles.Add(index[c]);
            }
        }
    }

    /// <summary>The blocks as one mesh.</summary>
    public Mesh ToMesh(string name) =>
        new(name) { vertices = [.. _vertices], normals = [.. _normals], uv = [.. _uv], triangles = [.. _triangles] };

    private static (Vector3, Vector3, Vector2, int, int)[] UnitCorners()
    {
        Mesh box = Meshes.Box(Vector3.One);
        Vector3[] p = box.vertices, n = box.normals;
        Vector2[] uv = box.uv;
        var corners = new (Vector3, Vector3, Vector2, int, int)[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            Vector3 a = Vector3.Abs(n[i]);
            // A face across x runs its u along z and v along y; across y, u along x and v along z; across z, x and y.
            (int u, int v) = a.X > 0.5f ? (2, 1) : a.Y > 0.5f ? (0, 2) : (0, 1);
            corners[i] = (p[i], n[i], uv[i], u, v);
        }
        return corners;
    }
}
