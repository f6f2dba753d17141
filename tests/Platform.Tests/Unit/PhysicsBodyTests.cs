/*
 * Checks falling and resting of a rigid body in a PhysicsScene, where 50 steps make one second.
 */
using System.Numerics;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Tests.Scenes;

namespace SpeedTrap.Platform.Tests.Unit;

public class PhysicsBodyTests
{
    [Fact]
    public void ABoxFallsAndComesToRestOnTheGround()
    {
        var s = new PhysicsScene();
        s.Ground();
        Rigidbody box = s.Box("Box", new Vector3(0, 3, 0));
        // The 2.5 m drop takes about 0.7 s of these 3 s, which leaves time to settle with the
        // centre half a box above the ground.
        s.Steps(150);
        float y = box.Transform.Position.Y;
        Assert.True(MathF.Abs(y - 0.5f) < 0.03f, $"box rests at y = {y}");
        Assert.True(box.velocity.Length() < 0.05f, $"box still moving at {box.velocity}");
    }

    [Fact]
    public void GravityAcceleratesAFreeBody()
    {
        var s = new PhysicsScene();
        Rigidbody box = s.Box("Box", new Vector3(0, 100, 0));
        s.Steps(50);
        // The engine applies gravity from the step after a body appears, so one step of the fall is missing.
        Assert.True(MathF.Abs(box.velocity.Y + 9.81f) < 0.25f, $"after 1 s the fall speed is {box.velocity.Y}");
        float fallen = 100f - box.Transform.Position.Y;
        Assert.True(MathF.Abs(fallen - 4.9f) < 0.25f, $"fell {fallen} m in 1 s");
    }
}
