using System.Numerics;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Tests.Scenes;

namespace SpeedTrap.Platform.Tests.Regression;

/// <summary>
/// Bad data took the whole game down from inside the physics step: a ground stiffness of 1e30 flung the car so far
/// that the engine threw "bounding box too large", and a material friction of NaN made the engine throw. Now the
/// fault is caught at the step, the body it hit goes back to its last good pose at rest, it is logged once, and the
/// rest of the world goes on.
/// </summary>
public class APhysicsFaultTookTheGameDown
{
    private static string[] Errors(PhysicsScene s) =>
        [.. s.Test.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    [Theory]
    [InlineData(1e20f)] // far past any sane speed, still finite
    [InlineData(float.MaxValue)]
    public void AFlungBodyIsPutBackAtItsLastGoodPoseAtRest(float speed)
    {
        var s = new PhysicsScene();
        s.Ground();
        Rigidbody flung = s.Box("Flung", new Vector3(0, 0.5f, 0));
        Rigidbody other = s.Box("Other", new Vector3(5, 3, 0));
        s.Steps(60);
        Vector3 rest = flung.position;

        flung.velocity = new Vector3(speed, 0, 0);
        s.Steps(30);

        Assert.True(Vector3.Distance(flung.position, rest) < 0.05f, $"flung box at {flung.position}, rested at {rest}");
        Assert.True(flung.velocity.Length() < 0.1f, $"flung box still moves at {flung.velocity}");
        Assert.True(MathF.Abs(other.position.Y - 0.5f) < 0.05f, $"the other box fell to {other.position.Y}");
        string[] errors = Errors(s);
        Assert.True(errors.Length == 1 && errors[0].Contains("'Flung'", StringComparison.Ordinal), string.Join(" | ", errors));
    }

    [Fact]
    public void AnExceptionInsideTheEngineStepIsCaughtAndTheMovingBodiesGoBack()
    {
        var s = new PhysicsScene();
        s.Ground();
        Rigidbody box = s.Box("Box", new Vector3(0, 5, 0));
        s.Steps(10);
        Vector3 before = box.position;
        bool thrown = false;
        s.Physics.Engine.PreStep += _ =>
        {
            if (thrown) return;
            thrown = true;
            throw new ArgumentOutOfRangeException("proxy", "The proxy's bounding box is too large for robust tree optimization.");
        };
        s.Steps(1);
        Assert.Equal(before, box.position);
        Assert.Equal(Vector3.Zero, box.velocity);
        s.Steps(150);
        Assert.True(MathF.Abs(box.position.Y - 0.5f) < 0.05f, $"box did not fall on after the fault: y = {box.position.Y}");
        string[] errors = Errors(s);
        Assert.True(errors.Length == 1 && errors[0].Contains("bounding box is too large", StringComparison.Ordinal), string.Join(" | ", errors));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void ANonsenseFrictionGivesASaneContact(float friction)
    {
        var s = new PhysicsScene();
        SceneObject ground = s.Ground();
        ground.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicsMaterial { dynamicFriction = friction, bounciness = float.NaN };
        Rigidbody box = s.Box("Box", new Vector3(0, 3, 0));
        s.Steps(150);
        Assert.True(MathF.Abs(box.position.Y - 0.5f) < 0.05f && Rigidbody.IsFinite(box.velocity), $"box at {box.position}, moving {box.velocity}");
    }

    [Fact]
    public void AColliderThatCannotBeBuiltIsLeftOutAndTheRestWorks()
    {
        var s = new PhysicsScene();
        s.Ground();
        SceneObject broken = s.World.CreateObject("Broken Mesh", new Vector3(20, 0, 0), Quaternion.Identity);
        var mesh = broken.AddComponent<MeshCollider>();
        mesh.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        mesh.triangles = [0, 1, 7];
        Rigidbody box = s.Box("Box", new Vector3(0, 3, 0));
        s.Steps(150);
        Assert.True(MathF.Abs(box.position.Y - 0.5f) < 0.05f, $"box at {box.position}");
        string[] errors = Errors(s);
        Assert.True(errors.Length == 1 && errors[0].Contains("'Broken Mesh'", StringComparison.Ordinal), string.Join(" | ", errors));
    }
}
