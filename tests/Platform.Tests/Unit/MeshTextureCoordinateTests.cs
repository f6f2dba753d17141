/*
 * Checks the texture coordinates of generated meshes and that later processing keeps them attached
 * to their vertices. Planes are measured in metres and quads from 0 to 1 across the face. The
 * second test runs a box and a sphere through combining, cloning and splitting, comparing
 * coordinates after each stage.
 */
using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Tests.Unit;

public class MeshTextureCoordinateTests
{
    [Fact]
    public void BuiltShapesCarryCoordinatesInMetresOrAcrossAQuad()
    {
        Mesh plane = Meshes.Plane(8f, 4f, subdivisions: 2);
        Vector2[] uv = plane.uv;
        Assert.Equal(plane.vertexCount, uv.Length);
        // One unit of texture is one metre, so an 8 by 4 plane ends at (8, 4) and not at (1, 1).
        Assert.Equal(new Vector2(8f, 4f), uv.Aggregate(Vector2.Max));
        Assert.Equal(Vector2.Zero, uv.Aggregate(Vector2.Min));
        // The coordinate follows the position: u = x + 4, v = z + 2 on this plane.
        Vector3[] v = plane.vertices;
        for (int i = 0; i < v.Length; i++) Assert.Equal(new Vector2(v[i].X + 4f, v[i].Z + 2f), uv[i]);

        Mesh quad = Meshes.Quad(3f, 2f);
        Vector3[] q = quad.vertices;
        Vector2[] quv = quad.uv;
        for (int i = 0; i < q.Length; i++)
            Assert.True(quv[i] == new Vector2(q[i].X > 0 ? 1f : 0f, q[i].Y > 0 ? 0f : 1f), $"corner {q[i]} has {quv[i]}: the picture's top row belongs at the top");
    }

    [Fact]
    public void CoordinatesSurviveCombiningCloningAndCuttingIntoChunks()
    {
        Mesh box = Meshes.Box(new Vector3(2f, 1f, 3f));
        Mesh combined = Meshes.Combine([(box, Matrix4x4.CreateTranslation(5, 0, 0)), (Meshes.Sphere(1f), Matrix4x4.Identity)]);
        // Combining appends the parts in the given order, and the translation moves only the
        // positions, never the coordinates.
        Assert.Equal(box.uv.Concat(Meshes.Sphere(1f).uv), combined.uv);
        Assert.Equal(combined.uv, combined.Clone().uv);

        // Cut into chunks of at most 30 vertices: each chunk vertex keeps its own coordinate.
        List<MeshChunk> chunks = MeshChunk.Split(combined, maxVertices: 30);
        Assert.True(chunks.Count > 1, "the mesh was not cut");
        // Keyed by position with a list as the value, because faces that meet at a box corner have
        // separate vertices there that may differ in their coordinates. Lookup is by exact float
        // equality, so splitting must leave positions unchanged.
        var byPosition = new Dictionary<Vector3, List<Vector2>>();
        Vector3[] v = combined.vertices;
        Vector2[] uv = combined.uv;
        // Takes the list already stored for this position, or stores a new one, and adds the
        // coordinate to it.
        for (int i = 0; i < v.Length; i++) (byPosition.TryGetValue(v[i], out var l) ? l : byPosition[v[i]] = []).Add(uv[i]);
        foreach (MeshChunk c in chunks)
        {
            ReadOnlySpan<Vector3> p = c.PositionVectors;
            for (int i = 0; i < p.Length; i++)
            {
                // The chunk keeps its coordinates in one flat array, u then v, so vertex 3 reads
                // entries 6 and 7.
                var t = new Vector2(c.TexCoords[i * 2], c.TexCoords[i * 2 + 1]);
                Assert.True(byPosition[p[i]].Contains(t), $"chunk vertex {p[i]} has coordinate {t}");
            }
        }
    }
}
