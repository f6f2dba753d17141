/*
 * Armed starts a run by clicking PLAY and hands back the car's AI controller and its hold. The
 * tests then send keys or pointer presses and read limitSpeed, which is false while a hold lifts
 * the limit and true again once it ends. Input given through game.Input is followed by a stepped
 * frame before its effect is checked. The settings test also goes through the pause menu and a
 * relaunch, to see the mode change in the running car and last into the next start.
 */
using System.Numerics;
using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The hold from the desktop's three inputs, the press-to-toggle setting, and an instant click on PLAY.</summary>
public sealed class HoldInputTests
{
    /// <summary>
    /// Needs a freshly launched game with PLAY still shown.
    /// </summary>
    private static (KVD_AICarController Ai, HoldSpeed Hold) Armed(GameHarness game)
    {
        game.Frames(5);
        SceneObject car = game.FindWithTag("Player")!;
        // An instant click: press and release between two frames.
        SceneObject play = game.FindWithTag("PlayBut")!;
        game.Input.MovePointer(play.GetComponent<RectTransform>()!.ScreenRect().Center);
        game.Input.ClickPointer();
        game.Frames(1);
        var hold = car.GetComponent<HoldSpeed>()!;
        Assert.True(hold.canpress, "an instant click on PLAY did not arm the run");
        Assert.False(play.ActiveSelf, "PLAY is still shown after an instant click");
        // Cleared by hand so that the click on PLAY cannot pass for a hold when the test begins.
        hold.screenpressed = false;
        return (car.GetComponent<KVD_AICarController>()!, hold);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.GamepadRightTrigger)]
    [InlineData(KeyCode.GamepadA)]
    public void EachHoldKeyLiftsTheLimitWhileHeldAndAnotherInputKeepsItUp(KeyCode key)
    {
        using var game = GameHarness.Launch();
        var (ai, hold) = Armed(game);
        game.Input.SetKey(key, true);
        game.Frames(1);
        Assert.False(ai.limitSpeed, $"{key} held did not lift the limit");
        // The pointer joins, then the key lets go: still held by the pointer.
        game.PressPointer(new Vector2(640, 200));
        game.Frames(1);
        // The key goes up while the pointer is still down: a hold that ended on any release would
        // bring the limit back here.
        game.Input.SetKey(key, false);
        game.Frames(1);
        Assert.True(!ai.limitSpeed && hold.screenpressed, "letting go of one input ended a hold the other keeps");
        game.ReleasePointer();
        game.Frames(1);
        Assert.True(ai.limitSpeed && !hold.screenpressed, "the limit did not come back once nothing is held");
    }

    [Fact]
    public void WithToggleHoldAPressHoldsAndTheNextPressLetsGo()
    {
        using var game = GameHarness.Launch(p => p.SetInt(HoldSpeed.ToggleHoldKey, 1));
        var (ai, hold) = Armed(game);
        Assert.True(hold.toggleHold);
        game.Input.TapKey(KeyCode.Space);
        game.Frames(1);
        // The tap is long over after sixty frames, so only the toggle can still be lifting the
        // limit.
        game.Frames(60);
        Assert.False(ai.limitSpeed, "a toggled hold ended without a second press");
        // Lets go with the pointer what the key began: the toggle is shared by the inputs, not
        // kept for each one.
        game.Input.ClickPointer();
        game.Frames(1);
        Assert.True(ai.limitSpeed && !hold.screenpressed, "the second press did not let go");
    }

    [Fact]
    public void TheSettingsSwitchTheHoldToOnePressForTheRunningCarTheNextStartAndBack()
    {
        using var game = GameHarness.Launch();
        var (ai, hold) = Armed(game);
        OpenSettingsFromPause(game);
        Assert.Equal(KeptLine, ModeLine(game));

        game.Click("HoldByPressingOnce");

        // The switch has to reach two places: the preference, which the next start reads, and the
        // field of the car already running.
        Assert.True(game.Prefs.GetInt(HoldSpeed.ToggleHoldKey) == 1 && hold.toggleHold, $"toggleHold {game.Prefs.GetInt(HoldSpeed.ToggleHoldKey)}");
        Assert.Equal(OnceLine, ModeLine(game));
        Resume(game);
        game.Input.TapKey(KeyCode.Space);
        game.Frames(60);
        Assert.False(ai.limitSpeed, "one press did not hold in the running level");

        using GameHarness next = game.Relaunch();
        (ai, hold) = Armed(next);
        Assert.True(hold.toggleHold, "the next start forgot the setting");
        // Starts a toggled hold and leaves it on through the pause, so that switching the mode
        // back has a hold to end.
        next.Input.TapKey(KeyCode.Space);
        next.Frames(2);
        OpenSettingsFromPause(next);
        Assert.Equal(OnceLine, ModeLine(next));

        // Back to keeping the button pressed while a press holds: that hold ends, and a press lasts while kept.
        next.Click("HoldWhilePressed");
        // Checked before the game is resumed, so the switch itself has to end the hold.
        Assert.True(ai.limitSpeed && !hold.toggleHold && next.Prefs.GetInt(HoldSpeed.ToggleHoldKey) == 0, "the toggled hold outlived the switch");
        Resume(next);
        next.Input.TapKey(KeyCode.Space);
        next.Frames(2);
        Assert.True(ai.limitSpeed, "a released press still holds after switching back");
    }

    /// <summary>
    /// Compared with the label as whole strings, so a change of wording in the settings has to be
    /// made here too.
    /// </summary>
    private const string KeptLine = "NOW: THE CAR GOES FASTER WHILE YOU KEEP THE BUTTON PRESSED";
    private const string OnceLine = "NOW: ONE PRESS HOLDS, THE NEXT PRESS LETS GO";

    /// <summary>
    /// First throws when no text has this name, so a missing label fails the test as well.
    /// </summary>
    private static string ModeLine(GameHarness game) => game.World.FindAll<Text>().First(t => t.Object.Name == "HoldMode").text;

    /// <summary>
    /// Needs a running level with no menu open, since Escape closes a menu that is already there.
    /// </summary>
    private static void OpenSettingsFromPause(GameHarness game)
    {
        game.TapKey(KeyCode.Escape);
        game.Click("PauseSettings");
    }

    // Escape closes the settings, and again the pause menu.
    private static void Resume(GameHarness game)
    {
        game.TapKey(KeyCode.Escape);
        game.TapKey(KeyCode.Escape);
    }

    [Fact]
    public void WithTheKeyboardAloneArrowsReachPlayEnterArmsItAndSpaceDrives()
    {
        using var game = GameHarness.Launch();
        game.Frames(5);
        SceneObject car = game.FindWithTag("Player")!;
        var hold = car.GetComponent<HoldSpeed>()!;
        // Six presses of Down at most, with a frame after each so the focus can move before it is
        // read again. The check after the loop tells whether PLAY was reached or the presses ran
        // out.
        for (int i = 0; i < 6 && Button.FocusedIn(game.World)?.Object.Tag != "PlayBut"; i++)
        {
            game.Input.TapKey(KeyCode.DownArrow);
            game.Frames(1);
        }
        Assert.Equal("PlayBut", Button.FocusedIn(game.World)?.Object.Tag);
        game.Input.TapKey(KeyCode.Return);
        game.Frames(1);
        Assert.True(hold.canpress, "Enter on the focused PLAY did not arm the run");
        game.Input.SetKey(KeyCode.Space, true);
        game.Seconds(3f);
        float speed = car.GetComponent<KVD_CarControllerV3>()!.speed;
        Assert.True(speed > 30f, $"holding Space for 3 s reached only {speed} km/h");
    }
}
