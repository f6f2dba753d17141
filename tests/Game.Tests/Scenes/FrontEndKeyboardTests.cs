/*
 * Press carries these tests: it finds a shown button by name, walks the focus to it one arrow at a
 * time and taps Enter, so a test also fails when the arrows cannot reach a button it names. The
 * tests chain such presses through the level, car, garage and settings menus, then read the
 * outcome from the active scene, the preferences or the car. After a page turn they step the game
 * before looking for a button on the new page.
 */
using System.Numerics;
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Ads;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Tests.Scenes;

/// <summary>The front end with the keyboard alone: arrows move the focus, Enter presses, Escape goes back.</summary>
public sealed class FrontEndKeyboardTests
{
    /// <summary>Moves the focus with the arrows to the shown button named <paramref name="name"/> and presses Enter.</summary>
    private static void Press(GameHarness game, string name)
    {
        Button target = game.World.FindAll<Button>().FirstOrDefault(b => b.Object.Name == name && b.navigable)
            ?? throw new InvalidOperationException($"no shown button {name}");
        // Thirty steps bound the walk, so a focus that sticks or goes in circles ends in a failure
        // that names where it stopped.
        for (int step = 0; step < 30; step++)
        {
            Button? focused = Button.FocusedIn(game.World);
            if (focused == target)
            {
                game.TapKey(KeyCode.Return);
                return;
            }
            // Goes along the larger of the two screen distances, with y growing downwards: a
            // target 200 to the right and 50 below gets Right, and a tie goes up or down. With
            // nothing focused, the unit vector makes the first key Down.
            Vector2 d = focused is null ? Vector2.UnitY : target.rectTransform.ScreenRect().Center - focused.rectTransform.ScreenRect().Center;
            game.TapKey(MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? d.X > 0f ? KeyCode.RightArrow : KeyCode.LeftArrow
                : d.Y > 0f ? KeyCode.DownArrow : KeyCode.UpArrow);
        }
        Assert.Fail($"the arrows never reached {name}; the focus is on {Button.FocusedIn(game.World)?.Object.Name ?? "nothing"}");
    }

    [Fact]
    public void TheLevelMenuLoadsAnUnlockedLevel()
    {
        using var game = GameHarness.Launch(p => p.SetInt("lockedlvl2", 1));
        game.Frames(1);
        Press(game, "OpenLevels");
        Press(game, "Next2");
        game.Frames(1);
        Press(game, "Select2");
        game.Frames(3);
        Assert.Equal("Level2", game.ActiveScene);
    }

    [Fact]
    public void EnterOnAPagesArrowKeepsPagingThroughTheLevels()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        Press(game, "OpenLevels");
        Press(game, "Next2");
        game.Frames(1);
        // Each page has arrows of its own: the focus moves to the one shown where the pressed one was.
        for (int i = 0; i < 3; i++)
        {
            game.TapKey(KeyCode.Return);
            game.Frames(1);
        }
        LevelSelector levels = game.Find<LevelSelector>()!;
        Assert.True(levels.LevelImg5!.ActiveSelf, "four presses of Enter did not page to Level 5");
        // The first press opens Level 2's page and the three Enters go on to 3, 4 and 5, where the
        // forward arrow is Next6.
        Assert.Equal("Next6", Button.FocusedIn(game.World)?.Object.Name);
    }

    [Fact]
    public void TheCarMenuUnlocksACarThroughTheBreakAndItIsDriven()
    {
        using var game = GameHarness.Launch(configure: w => AdvertisingService.Of(w).Mode = AdMode.Finish);
        // The breaks need about a second before one can be shown, and Unlock2 depends on one that
        // finishes.
        game.Seconds(1.2f);
        Press(game, "OpenCars");
        Press(game, "Next2");
        game.Seconds(0.2f);
        Press(game, "Unlock2");
        Assert.True(game.Until(() => game.Prefs.GetInt("carselected") == 2, 30), "car 2 was not selected");
        game.Frames(2);
        Assert.Equal("car2", CarSpawnTests.TemplateOf(game));

        Press(game, "PlayBut");
        game.SetKey(KeyCode.Space, true);
        game.Seconds(2f);
        // The body's velocity is in metres per second; 3.6 turns it into km/h.
        float speed = game.FindWithTag("Player")!.GetComponent<Platform.Physics.Rigidbody>()!.velocity.Length() * 3.6f;
        Assert.True(speed > 10f, $"car 2 drives at {speed:F1} km/h after 2 s of holding Space");
    }

    [Fact]
    public void TheGarageChangesTheSuspensionAndTheSettingsMuteAndSwitchTheHold()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        Press(game, "OpenGarage");
        Press(game, "FrontSuspension Up");
        // The focus stays on the button just pressed, so these two Enters make three steps up in
        // all.
        game.TapKey(KeyCode.Return);
        game.TapKey(KeyCode.Return);
        Press(game, "SaveTuning");
        Assert.Equal(0.23f, game.Prefs.GetFloat("Car1_FrontSuspensionsDistance"));

        Press(game, "OpenSettings");
        Press(game, "Mute");
        Assert.Equal(2, game.Prefs.GetInt("audioo"));
        Press(game, "HoldByPressingOnce");
        Assert.Equal(1, game.Prefs.GetInt("toggleHold"));
        game.TapKey(KeyCode.Escape);
        // Current is null when no menu is open, so a single Escape has to leave the settings
        // completely.
        Assert.Null(game.Find<MenuScreens>()!.Current);
    }
}
