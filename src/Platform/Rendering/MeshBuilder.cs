using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>Collects vertices and triangles for the mesh builders; every face is wound clockwise seen from its front.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/>, centred at <paramref name="center"/>, spanning
    /// ±<paramref name="halfU"/> along the unit axis <paramref name="u"/> and ±<paramref name="halfV"/> along u × normal.
    /// Texture coordinates run from <paramref name="uvOrigin"/> along u and v: in metres, or 0 to 1 when
    /// <paramref name="unitUv"/> is set.
    /// </summary>
    public void AddRectangle(Vector3 center, Vector3 normal, Vector3 u, float halfU, float halfV, bool unitUv = false, Vector2 uvOrigin = default)
    {
        // With v = u × n, the corners (−u−v, −u+v, +u+v, +u−v) run clockwise seen from the normal's side.
        Vector3 v = Vector3.Cross(u, normal);
        float su = unitUv ? 1f : 2f * halfU, sv = unitUv ? 1f : 2f * halfV;
        int a = AddVertex(center - u * halfU - v * halfV, normal, uvOrigin);
        int b = AddVertex(center - u * halfU + v * halfV, normal, uvOrigin + new Vector2(0f, sv));
        int c = AddVertex(center + u * halfU + v * halfV, normal, uvOrigin + new Vector2(su, sv));
        int d = AddVertex(center + u * halfU - v * halfV, normal, uvOrigin + new Vector2(su, 0f));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh ToMesh(string name) => Mesh.FromArrays(name, [.. _vertices], [.. _normals], [.. _triangles], uv: [.. _uv]);
}
