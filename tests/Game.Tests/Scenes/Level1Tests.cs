/*
 * Checks how touches take Level 1 from its frozen start into a run. A press on either Play button
 * only arms HoldSpeed; the next press frees the car and lifts the speed limit, and the release
 * puts the limit back. The tests move the pointer through GameHarness and read the outcome from
 * the player's car: isKinematic on its Rigidbody, limitSpeed on its autopilot, and canpress and
 * screenpressed on HoldSpeed.
 */
using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class Level1Tests
{
    /// <summary>
    /// Gives the button's middle on the screen, so the click has to find the button by position, as
    /// a touch does.
    /// </summary>
    private static Vector2 CentreOf(GameHarness game, string tag) =>
        game.FindWithTag(tag)!.GetComponent<RectTransform>()!.ScreenRect().Center;

    [Fact]
    public void TheCarStandsFrozenAtTheSpawnPointAndTouchesBeforePlayDoNothing()
    {
        using var game = GameHarness.Launch();
        game.Frames(30);
        SceneObject car = game.FindWithTag("Player")!;
        SceneObject spawn = game.FindWithTag("SpawnPoint")!;
        var ai = car.GetComponent<KVD_AICarController>()!;
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic, "the car is not frozen before Play");
        Assert.True(ai.limitSpeed, "the level starts with the limit on");
        Assert.Equal(100f, ai.maximumSpeed);

        // A touch away from the buttons, before Play.
        game.PressPointer(new Vector2(640f, 120f));
        game.Seconds(1f);
        // Read while the pointer is still down: a release restores the limit in a run and could
        // hide that the press had lifted it.
        Assert.True(ai.limitSpeed, "a touch before Play lifted the speed limit");
        game.ReleasePointer();
        game.Frames(2);

        // Measured from the spawn point, so drift from the first 30 frames counts as well as
        // movement during the touch.
        float moved = Vector3.Distance(car.Transform.Position, spawn.Transform.Position);
        Assert.True(moved < 0.01f, $"the car moved {moved} m before Play");
        Assert.True(game.FindWithTag("UIButtons") is not null, "the pre-run interface hid before Play");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("PlayBut")]
    [InlineData("PlayButdoi")]
    public void ThePressOnAPlayButtonArmsButDoesNotStartTheRunAndHoldAndReleaseSwitchTheLimitInTheirFrames(string button)
    {
        using var game = GameHarness.Launch();
        game.Frames(10);
        SceneObject car = game.FindWithTag("Player")!;
        var ai = car.GetComponent<KVD_AICarController>()!;
        var hold = car.GetComponent<HoldSpeed>()!;
        var body = car.GetComponent<Rigidbody>()!;
        SceneObject playA = game.FindWithTag("PlayBut")!, playB = game.FindWithTag("PlayButdoi")!;
        SceneObject group = game.FindWithTag("UIButtons")!;

        game.ClickAt(CentreOf(game, button));
        // Both flags are set by the click while the car stays kinematic and limited: arming and
        // starting are separate steps.
        Assert.True(hold.canpress && hold.screenpressed, $"Play did not arm: canpress {hold.canpress}, screenpressed {hold.screenpressed}");
        Assert.False(playA.ActiveSelf || playB.ActiveSelf, "a Play button is still shown");
        Assert.True(body.isKinematic && ai.limitSpeed, $"the Play press started the run: kinematic {body.isKinematic}, limit {ai.limitSpeed}");
        Assert.True(group.ActiveSelf, "the pre-run group hid at the Play press");
        // Half a second without input shows that arming alone doesn't release the car after a
        // delay.
        game.Frames(30);
        Assert.True(body.isKinematic, "the car was released without a press");

        game.PressPointer();
        // Just one frame is allowed, so a reaction that came a frame late would fail here; the
        // release below is held to the same rule.
        game.Frames(1);
        Assert.False(ai.limitSpeed, "the press did not lift the limit in its frame");
        Assert.False(body.isKinematic, "the press did not free the car");
        Assert.False(group.ActiveSelf, "the pre-run group is still shown after the first press");
        game.Seconds(1f);
        Assert.False(ai.limitSpeed, "the limit came back while holding");
        game.ReleasePointer();
        game.Frames(1);
        Assert.True(ai.limitSpeed && !hold.screenpressed, "the release did not restore the limit in its frame");
    }

    [Fact]
    public void AfterTheHoldControlIsDisabledTouchesChangeNothing()
    {
        using var game = GameHarness.Launch();
        game.Frames(5);
        game.ClickAt(CentreOf(game, "PlayBut"));
        SceneObject car = game.FindWithTag("Player")!;
        // Switched off after Play has armed it, so the disabled component is what keeps the next
        // press from starting the run.
        car.GetComponent<HoldSpeed>()!.enabled = false;
        game.HoldFor(0.5f);
        // The kinematic flag is the telling half, because the release at the end of the hold would
        // have put the limit back anyway.
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic && car.GetComponent<KVD_AICarController>()!.limitSpeed,
            "a disabled hold control still reacted");
    }
}
