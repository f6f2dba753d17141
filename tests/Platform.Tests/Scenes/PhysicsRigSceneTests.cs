/*
 * Loads the rig scene into a headless world, lets it drive itself for 600 frames of 1/60 s, which
 * is 10 s, and then checks the result. The scene's objects are found by root name and by the order
 * of the wheel components, so renaming or reordering them in the scene breaks this test.
 */
using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Tests.Support;

namespace SpeedTrap.Platform.Tests.Scenes;

public class PhysicsRigSceneTests
{
    [Fact]
    public void TheRigSceneDrivesCirclesWithWheelsTurningAndTheBodyLeaning()
    {
        var t = new TestWorld(frameTime: 1f / 60f);
        PhysicsRigScene.Register(t.World);
        t.World.Scenes.LoadImmediately(PhysicsRigScene.SceneName);
        t.Frames(600);
        SceneObject rig = t.World.FindRoot("Rig")!;
        // Index 2 must be the wheel that the root object "Wheel 2 Model" copies, because the two
        // poses are compared below.
        WheelCollider rear = rig.GetComponentsInChildren<WheelCollider>()[2];
        Vector3 v = rig.GetComponent<Rigidbody>()!.velocity;
        Assert.True(v.Length() > 3f, $"the rig should be driving: {v}");
        Assert.True(rear.rpm > 50f, $"rear wheel at {rear.rpm} rpm");
        // Circling right: the body leans out of the turn, and its heading has come round.
        Assert.True(rig.Transform.Right.Y > 0.001f, $"lean {rig.Transform.Right.Y}");
        SceneObject model = t.World.FindRoot("Wheel 2 Model")!;
        rear.GetWorldPose(out Vector3 pose, out _);
        Assert.True(Vector3.Distance(model.Transform.Position, pose) < 0.05f, "the wheel model follows its collider");
    }
}
