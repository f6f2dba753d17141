/*
 * Checks the box that a shadow map covers, by asking whether chosen world points lie inside it.
 * Fit takes the camera's placement and lens, the shadow distance, the light direction and the map
 * size, with an optional focus sphere that must also be covered. The tests cover a turning camera,
 * a focus outside the view, and degenerate input that must still give a usable matrix.
 */
using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Tests.Unit;

public class ShadowFitTests
{
    /// <summary>
    /// The direction in which the light travels, hence the negative Y. Subtracting it from a point
    /// moves toward the sun.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));

    [Fact]
    public void TheBoxHoldsTheNearViewAndTheFocusAndKeepsItsSizeAsTheCameraTurns()
    {
        var focus = new Vector3(3f, 1f, 8f);
        float? radius = null;
        for (int yaw = 0; yaw < 360; yaw += 15)
        {
            Quaternion turn = Rotation3.Euler(10f, yaw, 0f);
            // Measured without the focus, whose place relative to the view changes as the camera
            // turns. A radius that varied with yaw would change the size of the shadow texels on
            // every turn.
            float unfocused = ShadowFit.Fit(Vector3.Zero, turn, 60f, 16f / 9f, 0.1f, 50f, Sun, 1024).Radius;
            radius ??= unfocused;
            Assert.True(MathF.Abs(unfocused - radius.Value) < 1e-3f, $"radius {unfocused} at yaw {yaw}, {radius} at 0");
            ShadowFrustum fit = ShadowFit.Fit(Vector3.Zero, turn, 60f, 16f / 9f, 0.1f, 50f, Sun, 1024, focus, 2f);
            // Points 5 m and 45 m down the view, the focus and its sphere's rim, and something 60 m up toward the sun.
            Vector3 ahead = Vector3.Transform(Vector3.UnitZ, turn);
            foreach (Vector3 p in (Vector3[])[ahead * 5f, ahead * 45f, focus, focus + Vector3.UnitX * 2f, ahead * 20f - Sun * 60f])
                Assert.True(fit.Contains(p), $"yaw {yaw}: {p} is outside the box");
            // Guards against passing by size alone: with a 50 m reach, a box that held a point 200
            // m ahead would waste most of the map.
            Assert.False(fit.Contains(ahead * 200f), $"yaw {yaw}: the box reaches 200 m ahead");
        }
    }

    [Fact]
    public void AFocusFarOutsideTheViewGrowsTheBoxToHoldIt()
    {
        // The view reaches 20 m forward while the focus sphere ends 33 m behind the camera, so the
        // box must stretch to hold both.
        var behind = new Vector3(0f, 0f, -30f);
        ShadowFrustum fit = ShadowFit.Fit(Vector3.Zero, Quaternion.Identity, 60f, 1.5f, 0.1f, 20f, Sun, 512, behind, 3f);
        Assert.True(fit.Contains(behind) && fit.Contains(behind - Vector3.UnitZ * 3f) && fit.Contains(Vector3.UnitZ * 18f), $"box around {fit.Centre}, radius {fit.Radius}");
    }

    [Theory]
    [InlineData(0f, 60f, 0.1f, 50f, 0f, -1f, 0f, 1024)]      // a minimised window: no width
    [InlineData(1f, 60f, 0.1f, 50f, 0f, -1f, 0f, 1)]         // a 1×1 window and a 1-texel map
    [InlineData(float.NaN, 0f, 0f, 0f, 0f, 0f, 0f, 0)]       // nothing sensible at all
    [InlineData(1e9f, 179f, -1f, -5f, 0f, 1f, 0f, 1024)]     // sun from below, near and reach reversed
    public void DegenerateViewsStillGiveAFiniteBoxAroundTheCamera(float aspect, float fov, float near, float distance, float lx, float ly, float lz, int size)
    {
        ShadowFrustum fit = ShadowFit.Fit(new Vector3(1f, 2f, 3f), Quaternion.Identity, fov, aspect, near, distance, new Vector3(lx, ly, lz), size);
        Matrix4x4 m = fit.ViewProjection;
        float[] all = [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
        // One NaN or infinity in any of the sixteen entries fails the test, and a NaN radius fails
        // too, because it is not greater than 0.
        Assert.True(all.All(float.IsFinite) && fit.Radius > 0f, $"radius {fit.Radius}, matrix {m}");
        // The point lies half a metre ahead of the camera, which looks along +Z from z = 3.
        Assert.True(fit.Contains(new Vector3(1f, 2f, 3.5f)), "the camera's own spot is outside the box");
    }
}
