using System.Numerics;
using SpeedTrap.Game.Levels;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class BarrierBlocksTests
{
    [Theory]
    [InlineData(false, false, 6)]  // a block inside the run: top and both sides
    [InlineData(true, false, 8)]   // the first keeps its back
    [InlineData(true, true, 10)]   // a lone block keeps both ends, never its bottom
    public void ABlockKeepsTheFacesInSightWithTheCornersAndTextureOfAWholeBox(bool back, bool front, int triangles)
    {
        var size = new Vector3(0.6f, 1.1f, 6.4f);
        Matrix4x4 placement = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10f, 2f, -5f);
        var blocks = new BarrierBlocks();
        blocks.Add(size, placement, back, front);
        Mesh mesh = blocks.ToMesh("Barrier");

        Assert.Equal(triangles, mesh.triangles.Length / 3);
        Assert.Equal(triangles * 2, mesh.vertexCount);
        Assert.All(mesh.normals, n => Assert.True(n.Y > -0.5f, $"a face looks down: {n}"));
        // Every corner is a corner of the whole box, placed, with the texture coordinates the box gives it.
        Mesh box = Meshes.Box(size);
        Vector3[] boxCorners = [.. box.vertices.Select(v => Vector3.Transform(v, placement))];
        Vector2[] boxUv = box.uv, uv = mesh.uv;
        Vector3[] corners = mesh.vertices, normals = mesh.normals, boxNormals = box.normals;
        for (int i = 0; i < corners.Length; i++)
        {
            int match = Enumerable.Range(0, boxCorners.Length).FirstOrDefault(j => Vector3.Distance(boxCorners[j], corners[i]) < 1e-4f
                && Vector3.Distance(Vector3.TransformNormal(boxNormals[j], placement), normals[i]) < 1e-4f, -1);
            Assert.True(match >= 0, $"corner {corners[i]} is no corner of the box");
            Assert.True(Vector2.Distance(boxUv[match], uv[i]) < 1e-4f, $"corner {corners[i]} has {uv[i]}, the box {boxUv[match]}");
        }
    }
}
