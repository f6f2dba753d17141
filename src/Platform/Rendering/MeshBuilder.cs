using System.Numerics;

namespace SpeedTrap.Platform.Rendering;

/// <summary>Collects vertices and triangles for the mesh builders; every face is wound clockwise seen from its front.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(normal);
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
    /// </summary>
    public void AddRectangle(Vector3 center, Vector3 normal, Vector3 u, float halfU, float halfV)
    {
        // With v = u × n, the corners (−u−v, −u+v, +u+v, +u−v) run clockwise seen from the normal's side.
        Vector3 v = Vector3.Cross(u, normal);
        int a = AddVertex(center - u * halfU - v * halfV, normal);
        int b = AddVertex(center - u * halfU + v * halfV, normal);
        int c = AddVertex(center + u * halfU + v * halfV, normal);
        int d = AddVertex(center + u * halfU - v * halfV, normal);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh ToMesh(string name) => Mesh.FromArrays(name, [.. _vertices], [.. _normals], [.. _triangles]);
}
