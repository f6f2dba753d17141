/*
 * Verifies that WindowAxes turns the game's axes (x right, y up, z forward) into what the window
 * shows. Project runs a world point through the view and projection matrices, and the tests check
 * the side of the screen it lands on, its depth and its clip w. The remaining tests cover the two
 * conversions made for the drawing library: triangle winding and matrix layout.
 */
using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Tests.Unit;

public class WindowAxesTests
{
    // Normalised device coordinates (x right, y up, z depth in [-1, 1]) of a world point, and its clip w.
    private static (Vector3 Ndc, float W) Project(Vector3 point, Vector3 eye, Quaternion look)
    {
        // Vector4.Transform treats the point as a row vector, so the matrix on the left, the view,
        // is applied first.
        Matrix4x4 m = WindowAxes.View(eye, look) * WindowAxes.Projection(60f, 16f / 9f, 0.1f, 1000f);
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), m);
        return (new Vector3(clip.X, clip.Y, clip.Z) / clip.W, clip.W);
    }

    /// <summary>
    /// Just the signs of the screen coordinates are expected, so the cases do not depend on the
    /// field of view. In the last one the camera is 10 up and pitched 45 degrees down, so it looks
    /// straight at the ground 10 ahead and both signs are 0.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float, float> Cases => new()
    {
        // name, camera position, camera Euler angles, point, expected sign of screen x, of screen y
        { "+x ahead is right", Vector3.Zero, Vector3.Zero, new Vector3(2, 0, 10), 1, 0 },
        { "-x ahead is left", Vector3.Zero, Vector3.Zero, new Vector3(-2, 0, 10), -1, 0 },
        { "+y ahead is up", Vector3.Zero, Vector3.Zero, new Vector3(0, 2, 10), 0, 1 },
        { "-y ahead is down", Vector3.Zero, Vector3.Zero, new Vector3(0, -2, 10), 0, -1 },
        { "turned right (+90 about y), -z is right", Vector3.Zero, new Vector3(0, 90, 0), new Vector3(10, 0, -2), 1, 0 },
        { "turned round (180 about y), -x is right", Vector3.Zero, new Vector3(0, 180, 0), new Vector3(-2, 0, -10), 1, 0 },
        { "moved camera keeps its own right", new Vector3(100, 5, 50), Vector3.Zero, new Vector3(103, 5, 60), 1, 0 },
        { "pitched down (+x turn), the ground ahead is centred", new Vector3(0, 10, 0), new Vector3(45, 0, 0), new Vector3(0, 0, 10), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRenderersMatrixPutsGameAxesWhereThePlayerExpects(string name, Vector3 eye, Vector3 euler, Vector3 point, float xSign, float ySign)
    {
        (Vector3 ndc, float w) = Project(point, eye, Rotation3.Euler(euler));
        // This comes before the screen checks because dividing by a negative w flips the signs of
        // x and y.
        Assert.True(w > 0f, $"{name}: the point is behind the camera (w {w})");
        Assert.True(ndc.Z is > -1f and < 1f, $"{name}: depth {ndc.Z} is outside the view");
        Assert.True(Sign(ndc.X) == xSign, $"{name}: screen x {ndc.X}");
        Assert.True(Sign(ndc.Y) == ySign, $"{name}: screen y {ndc.Y}");
    }

    [Fact]
    public void PointsBehindTheCameraAndBeyondTheFarPlaneFallOutsideTheView()
    {
        (_, float w) = Project(new Vector3(0, 0, -5), Vector3.Zero, Quaternion.Identity);
        Assert.True(w < 0f, $"behind the camera w {w}");
        (Vector3 far, _) = Project(new Vector3(0, 0, 2000), Vector3.Zero, Quaternion.Identity);
        Assert.True(far.Z > 1f, $"beyond the far plane depth {far.Z}");
        (Vector3 near, _) = Project(new Vector3(0, 0, 0.1f), Vector3.Zero, Quaternion.Identity);
        // The near plane, 0.1 ahead, must map to depth -1, the lower end of the range.
        Assert.True(MathF.Abs(near.Z + 1f) < 1e-3f, $"at the near plane depth {near.Z}");
    }

    [Fact]
    public void AFaceWoundClockwiseOnScreenIsCounterClockwiseForTheWindowAfterRewinding()
    {
        // The quad the mesh builders make faces -z: a camera on the -z side looking along +z sees its front.
        Mesh quad = Meshes.Quad(2f, 2f);
        int[] triangles = quad.triangles;
        Vector3[] v = quad.vertices;
        // The index array is changed in place, so the loop below reads the new order from the same
        // variable; the vertices stay as they were.
        WindowAxes.ToWindowWinding(triangles);
        var eye = new Vector3(0, 0, -5);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector2 a = Screen(v[triangles[t]], eye), b = Screen(v[triangles[t + 1]], eye), c = Screen(v[triangles[t + 2]], eye);
            // This cross product is twice the triangle's area, and with y pointing up it is
            // positive for counter-clockwise corners.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(signedArea > 0f, $"triangle {t / 3} has signed area {signedArea} (OpenGL culls clockwise faces)");
        }
    }

    [Fact]
    public void MatricesGoToTheDrawingLibraryTransposed()
    {
        Matrix4x4 m = Matrix4x4.CreateTranslation(1, 2, 3);
        Matrix4x4 r = WindowAxes.ToRaylib(m);
        // System.Numerics keeps a translation in M41, M42 and M43; transposing moves it to the
        // fourth column.
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(r.M14, r.M24, r.M34));
    }

    private static Vector2 Screen(Vector3 p, Vector3 eye)
    {
        (Vector3 ndc, _) = Project(p, eye, Quaternion.Identity);
        return new Vector2(ndc.X, ndc.Y);
    }

    /// <summary>
    /// Values within 0.0001 of zero count as centred, since rotated points seldom come out at
    /// exactly 0.
    /// </summary>
    private static float Sign(float v) => MathF.Abs(v) < 1e-4f ? 0f : MathF.Sign(v);
}
