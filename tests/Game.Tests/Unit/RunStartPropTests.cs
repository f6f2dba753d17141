/*
 * Tests two small components that bring things to life during a run: Disablerigidbody, which frees
 * a frozen prop when the player's car enters its trigger, and ActivateAICars, which switches a
 * car's controller on. The first prop test sends the trigger message by hand to isolate the tag
 * rule, while the second runs real frames so that the physics decides which colliders meet. In
 * both, isKinematic set to true means the prop is still frozen.
 */
using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Logging;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class RunStartPropTests
{
    [Theory]
    [InlineData("Player", false)]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", true)]
    public void AFrozenPropWakesOnlyWhenThePlayersCarEntersItsTrigger(string tag, bool staysFrozen)
    {
        var log = new Log(echoToStandardError: false);
        // Rethrowing lets an exception inside a component's callback fail the test directly.
        var world = new World(WorldServices.InMemory(new ScriptedInput(), log, Path.GetTempPath()))
        { RethrowCallbackErrors = true };
        SceneObject prop = world.CreateObject("Prop");
        var body = prop.AddComponent<Rigidbody>();
        body.isKinematic = true;
        prop.AddComponent<BoxCollider>().isTrigger = true;
        prop.AddComponent<Disablerigidbody>();

        SceneObject car = world.CreateObject("Car", new Vector3(0f, 0f, 30f), Quaternion.Identity);
        car.Tag = tag;
        car.AddComponent<Rigidbody>();
        var carBox = car.AddComponent<BoxCollider>();

        // The car stands 30 m away and no frame is run, so this message is the only contact and
        // the tag alone decides.
        world.SendTriggerEnter(prop, carBox);
        Assert.Equal(staysFrozen, body.isKinematic);
    }

    [Fact]
    public void TheCarsFarReachingDetectorSphereDoesNotWakeTheProp()
    {
        var log = new Log(echoToStandardError: false);
        var world = new World(WorldServices.InMemory(new ScriptedInput(), log, Path.GetTempPath()))
        { RethrowCallbackErrors = true };
        PhysicsWorld.Get(world);
        // A frozen crate with a solid body and a small trigger in front of it, 50 m down the road.
        SceneObject prop = world.CreateObject("Crate", new Vector3(0f, 0.5f, 50f), Quaternion.Identity);
        var body = prop.AddComponent<Rigidbody>();
        body.isKinematic = true;
        prop.AddComponent<BoxCollider>();
        // With its centre 3 m before the crate and a depth of 2 m, the trigger covers z from 46 to
        // 48.
        var trigger = prop.AddComponent<BoxCollider>();
        (trigger.isTrigger, trigger.size, trigger.center) = (true, new Vector3(4f, 2f, 2f), new Vector3(0f, 0f, -3f));
        prop.AddComponent<Disablerigidbody>();

        // The player's car, frozen, its solid body on an untagged child part and the autopilot's 100 m detector
        // sphere on another.
        SceneObject car = world.CreateObject("Car", new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        car.Tag = "Player";
        car.AddComponent<Rigidbody>().isKinematic = true;
        world.CreateObject("Body", car.Transform).AddComponent<BoxCollider>();
        var sphere = world.CreateObject("Detector", car.Transform).AddComponent<SphereCollider>();
        (sphere.isTrigger, sphere.radius) = (true, 100f);

        // The 100 m sphere already overlaps the trigger 50 m away in this frame, yet the crate has
        // to stay frozen.
        world.RunFrame(0.02f);
        Assert.True(body.isKinematic, "the crate woke while the car was still 50 m away");

        // At z = 47 the solid body is in the middle of the trigger. Its collider sits on an
        // untagged child, so the Player tag must be found on the car above it.
        car.Transform.Position = new Vector3(0f, 0.5f, 47f);
        world.RunFrame(0.02f);
        Assert.False(body.isKinematic, "the crate stayed frozen as the car drove into its trigger");
    }

    [Fact]
    public void ACarPlacedWithItsControllerOffComesAliveWhenTheLevelStarts()
    {
        var rig = new CarControllerRig(configure: car =>
        {
            car.enabled = false;
            car.Object.AddComponent<ActivateAICars>();
        });
        // The controller starts disabled, so only something that runs during these frames can have
        // enabled it.
        rig.Frames(3);
        Assert.True(rig.Car.enabled, "the car controller is still off after the first frames");
        Assert.Empty(rig.Lines(LogLevel.Error));
    }
}
