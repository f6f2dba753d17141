/*
 * Exercises small scene components inside a launched Level 1, with the harness moving time on by
 * frames or seconds between the checks. Trigger handlers are called directly, so no test has to
 * drive the car to a pickup or a switch. Some components are already in the level; others are
 * added to an object by the test and need at least one frame before their effect is read. The
 * timed tests look shortly before or after the expected moment, so changing a duration in the game
 * means changing the waits here.
 */
using SpeedTrap.Game.Run;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Animation;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>Nitro pickups on Level 1 and the small scene props.</summary>
public sealed class NitroAndPropsTests
{
    /// <summary>
    /// The two boosts overlap. With boost = 2 the first runs from 0 to 2 s and the second from 1 to
    /// 3 s, and the checks fall at 1 s, 2.05 s and 3.05 s. The value 2.06 gives a torque step of
    /// 552.06, which a float cannot hold exactly, so it brings out rounding errors.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(2.06f)]
    public void StackedBoostsAddTheirTorqueForBoostSecondsAndRestoreItExactly(float boost)
    {
        using var game = GameHarness.Launch(firstScene: "Level1");
        game.Frames(1);
        var car = game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        car.boost = boost;
        float before = car.engineTorque;
        float one = 550f + boost;

        car.TriggerLeft("NitroObj");
        Assert.Equal(before + one, car.engineTorque);
        Assert.True(Effects.IsPlaying(car.NitroExh1), "no flame");
        Platform.Audio.AudioSource sound = car.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.True(sound.isPlaying && sound.clip?.name == Sounds.ClipNames.NitroBoost, "no nitro sound");
        game.Seconds(1f);
        car.TriggerLeft("NitroObj");
        // While boosts overlap the sum may carry a small rounding error, hence the tolerance here
        // and in the next torque check.
        Assert.Equal(before + one + one, car.engineTorque, 0.01f);
        game.Seconds(boost - 1f + 0.05f);
        Assert.Equal(before + one, car.engineTorque, 0.01f);
        // Flame and sound end with the first boost, although the second still adds its torque at
        // this moment.
        Assert.False(Effects.IsPlaying(car.NitroExh1), "the flame outlived the first boost");
        Assert.False(sound.isPlaying, "the nitro sound outlived the first boost");
        game.Seconds(1f);
        // No tolerance this time: once the last boost is over, the torque must equal the starting
        // value to the bit, or errors would pile up over many pickups.
        Assert.Equal(before, car.engineTorque);
        Assert.Equal(0, car.activeNitroBoosts);
    }

    [Fact]
    public void RotateTurnsByItsStepEveryFrameAboutItsOwnUp()
    {
        using var game = GameHarness.Launch(firstScene: "Level1");
        SceneObject prop = game.World.CreateObject("Windmill");
        // The tilt sets the prop's own up apart from the world's. A quarter turn about the world's
        // up would bring the dot product of old and new up to about 0.75, and the last check would
        // fail.
        prop.Transform.Rotation = Platform.Maths.Rotation3.Euler(0f, 0f, 30f);
        System.Numerics.Vector3 up = prop.Transform.Up;
        prop.AddComponent<Rotate>();
        // The first frame runs before the heading is taken, so the component's start-up does not
        // count among the 25 measured frames.
        game.Frames(1);
        System.Numerics.Vector3 start = prop.Transform.Forward;
        game.Frames(25);
        // 25 frames × 3.6 degrees = a quarter turn about the prop's own (tilted) up axis, which stays put.
        float angle = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(prop.Transform.Forward, start), -1f, 1f)) * 180f / MathF.PI;
        // The arc cosine gives an angle without a sign, so this checks how far the prop turned but
        // not which way.
        Assert.True(MathF.Abs(angle - 90f) < 0.1f, $"turned {angle:F2} degrees");
        Assert.True(System.Numerics.Vector3.Dot(prop.Transform.Up, up) > 0.9999f, "the spin tipped the prop's up axis");
    }

    [Fact]
    public void ACameraSwitchHandsOverToTheSecondCameraOneSecondAfterAnythingEnters()
    {
        // The level's own switch before the finish, and its trackside camera.
        using var game = GameHarness.Launch(firstScene: "Level1");
        game.Frames(1);
        var cams = game.World.FindRoot("Track")!.Transform.Find("Camera Switch")!.Object.GetComponent<ActivateCamAnim>()!;
        SceneObject second = cams.PlayerCam2!;
        Assert.Equal("PlayerCam2", second.Tag);
        Assert.False(second.ActiveSelf);
        cams.SomethingEntered();
        // The player camera pushes in and out on its "CamAnim" while it is still the one in use.
        game.Seconds(0.5f);
        Camera view = cams.PlayerCam!.GetComponent<Camera>()!;
        Assert.True(cams.PlayerCam.GetComponent<Animator>()!.IsPlaying("CamAnim") && view.fieldOfView > 70f, $"field of view {view.fieldOfView:F1} halfway through the camera's animation");
        // Now 0.9 s after the trigger, with the first camera still in use; the next wait reaches
        // 1.1 s, so the handover must fall between the two.
        game.Seconds(0.4f);
        Assert.True(cams.PlayerCam.ActiveSelf);
        game.Seconds(0.2f);
        Assert.Equal((false, true), (cams.PlayerCam.ActiveSelf, second.ActiveSelf));
    }

    [Fact]
    public void MoneyKeepsItsOwnCopyOfTheCashAndSpendsWithoutABalanceCheck()
    {
        using var game = GameHarness.Launch(p => p.SetInt("Cash", 300), firstScene: "Level1");
        SceneObject shop = game.World.CreateObject("Shop");
        var money = shop.AddComponent<Money>();
        game.Frames(2);
        Assert.Equal(300, money.Cash);
        money.EngineUpgrade();
        money.EarningsUpgrade();
        // The two upgrades cost 670 together, so 300 goes down to -370 instead of the second
        // purchase being refused.
        Assert.Equal((-370, -370), (money.Cash, game.Prefs.GetInt("Cash")));
        // Another writer's balance does not reach it: its copy is written back every frame.
        game.Prefs.SetInt("Cash", 5000);
        game.Frames(1);
        Assert.Equal(-370, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void SelfActivateSwitchesOnTheCarControllerOfItsObject()
    {
        using var game = GameHarness.Launch(firstScene: "Level1");
        game.Frames(1);
        var car = game.FindWithTag("Player")!.GetComponent<KVD_CarControllerV3>()!;
        car.enabled = false;
        // Added while the controller is off, so the single frame that follows must be what
        // switches it on.
        car.Object.AddComponent<SelfActivate>();
        game.Frames(1);
        Assert.True(car.enabled);
    }
}
