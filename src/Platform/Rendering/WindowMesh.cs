using Raylib_cs;

namespace SpeedTrap.Platform.Rendering;

/// <summary>
/// A mesh uploaded to the window's GPU: one vertex array per chunk (see <see cref="MeshChunk.Split"/>). Only the index arrays stay in native memory
/// (the drawing library draws indexed only while a mesh keeps its index pointer); the rest is copied by the upload.
/// Made, updated and released on the game thread while the window is open.
/// </summary>
internal sealed unsafe class WindowMesh
{
    private readonly List<MeshChunk> _chunks;
    private readonly Raylib_cs.Mesh[] _gpu;

    private WindowMesh(List<MeshChunk> chunks, bool dynamic)
    {
        _chunks = chunks;
        _gpu = new Raylib_cs.Mesh[chunks.Count];
        for (int i = 0; i < chunks.Count; i++) _gpu[i] = Upload(chunks[i], dynamic);
    }

    public int ChunkCount => _gpu.Length;

    public Raylib_cs.Mesh this[int chunk] => _gpu[chunk];

    /// <summary>The box around chunk <paramref name="chunk"/>'s vertices, in the mesh's local space.</summary>
    public Maths.Bounds BoundsOf(int chunk) => _chunks[chunk].Bounds;

    public static WindowMesh Create(Mesh mesh) => new(MeshChunk.Split(mesh), mesh.IsDynamic);

    /// <summary>Rewrites the buffers in place when the mesh kept its sizes; false when it must be uploaded afresh.</summary>
    public bool TryUpdate(Mesh mesh)
    {
        if (_chunks.Count != 1 || !_chunks[0].TryRefill(mesh)) return false;
        MeshChunk c = _chunks[0];
        Raylib_cs.Mesh gpu = _gpu[0];
        fixed (float* p = c.Positions) Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexVertices, p, c.Positions.Length * sizeof(float), 0);
        fixed (float* n = c.Normals) Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexNormals, n, c.Normals.Length * sizeof(float), 0);
        fixed (float* t = c.TexCoords) Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexTexCoords, t, c.TexCoords.Length * sizeof(float), 0);
        fixed (byte* col = c.Colors) Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexColors, col, c.Colors.Length, 0);
        c.Indices.CopyTo(new Span<ushort>(gpu.Indices, c.Indices.Length));
        fixed (ushort* ix = c.Indices) Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexIndices, ix, c.Indices.Length * sizeof(ushort), 0);
        return true;
    }

    public void Release()
    {
        // Frees the GPU buffers and the native index array; the other pointers are already null.
        foreach (Raylib_cs.Mesh gpu in _gpu) Raylib.UnloadMesh(gpu);
    }

    private static Raylib_cs.Mesh Upload(MeshChunk c, bool dynamic)
    {
        var gpu = new Raylib_cs.Mesh { VertexCount = c.VertexCount, TriangleCount = c.TriangleCount };
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(c.Indices.Length * sizeof(ushort)));
        c.Indices.CopyTo(new Span<ushort>(gpu.Indices, c.Indices.Length));
        fixed (float* p = c.Positions)
        fixed (float* n = c.Normals)
        fixed (float* t = c.TexCoords)
        fixed (byte* col = c.Colors)
        {
            gpu.Vertices = p;
            gpu.Normals = n;
            gpu.TexCoords = t;
            gpu.Colors = col;
            Raylib.UploadMesh(ref gpu, dynamic);
            gpu.Vertices = null;
            gpu.Normals = null;
            gpu.TexCoords = null;
            gpu.Colors = null;
        }
        return gpu;
    }
}
