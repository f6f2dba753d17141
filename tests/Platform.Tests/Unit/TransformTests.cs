/*
 * Pins down the axis and rotation conventions of Transform and Rotation3, and how placement passes
 * through a parent. The tests set angles or local values on objects in a TestWorld and compare the
 * world values with hand-worked vectors, using Near to absorb float rounding.
 */
using System.Numerics;
using SpeedTrap.Platform.Maths;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Unit;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void APositiveTurnAboutUpTakesForwardTowardRight()
    {
        var t = new TestWorld();
        var o = t.World.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        Near(-Vector3.UnitZ, o.Transform.Right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(0, 359, 0)]
    [InlineData(45, 180, 90)]
    public void EulerAnglesRoundTripInZeroTo360AppliedZThenXThenY(float x, float y, float z)
    {
        Quaternion q = Rotation3.Euler(x, y, z);
        // In a System.Numerics quaternion product the right-hand factor is applied first, so this
        // reads as Z, then X, then Y.
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rotation3.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotation3.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotation3.Deg2Rad);
        Assert.True(Rotation3.Angle(expected, q) < 0.01f);
        Vector3 e = Rotation3.ToEuler(q);
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // The rotations are compared, not the angles, because different Euler triples can describe
        // the same rotation.
        Assert.True(Rotation3.Angle(q, Rotation3.Euler(e)) < 0.01f, $"euler {e} does not give the rotation back");
    }

    [Fact]
    public void PointsAndDirectionsTransformBothWaysThroughParentsWithScale()
    {
        var t = new TestWorld();
        var parent = t.World.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Rotation3.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.World.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved by (1, 2,
        // 3), giving (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Vector3 local = new(0.5f, -1, 4);
        Near(local, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(local)));
        Near(Vector3.UnitX, child.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, child.Transform.InverseTransformDirection(Vector3.UnitX));

        // Re-parenting keeps the world placement unless asked not to.
        child.Transform.SetParent(null);
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Without a parent the local position equalled the world position (3, 2, 3). Keeping that
        // local value under the parent moves the child to (7, 6, -3).
        Near(parent.Transform.TransformPoint(new Vector3(3, 2, 3)), child.Transform.Position);
    }
}
