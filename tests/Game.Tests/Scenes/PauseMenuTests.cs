/*
 * Drives the pause menu by keys, gamepad buttons, clicks and loss of focus, and compares two
 * things after each step: the screen MenuScreens has open and the world's pause state. Checks that
 * the menu pauses ask for its own hold, PauseState.Menu, while checks that the game runs again ask
 * IsPaused, which would also show a pause left by another reason. Each step starts from the screen
 * the step before left open, so the order of taps and clicks matters.
 */
using SpeedTrap.Game.Frontend;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Tests.Scenes;

public sealed class PauseMenuTests
{
    [Fact]
    public void EscapeDuringARunPausesTheCarAndASecondEscapeResumes()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        MenuScreens screens = game.Find<MenuScreens>()!;
        SceneObject car = game.FindWithTag("Player")!;
        game.Click("PlayBut");
        // The pointer goes down and is not released in this test, so the car has its input
        // throughout and only the pause can hold it still.
        game.PressPointer();
        game.Seconds(2f);

        game.TapKey(KeyCode.Escape);
        // The position is taken after the Escape tap, so any movement before the pause took hold
        // is not counted against it.
        System.Numerics.Vector3 at = car.Transform.Position;
        game.Seconds(1f);

        Assert.True(screens.PauseMenu!.ActiveSelf && game.World.Pause.IsHeld(PauseState.Menu), "Escape did not open the pause menu");
        float moved = System.Numerics.Vector3.Distance(car.Transform.Position, at);
        Assert.True(moved < 1e-3f, $"the car moved {moved} m while paused");

        game.TapKey(KeyCode.Escape);
        game.Seconds(0.5f);
        Assert.False(screens.PauseMenu.ActiveSelf || game.World.Pause.IsPaused, "a second Escape did not resume");
        // Measured from the paused position: half a second of driving must cover more than a
        // metre, which shows that the run goes on and was not merely unpaused at a standstill.
        Assert.True(System.Numerics.Vector3.Distance(car.Transform.Position, at) > 1f, "the car did not drive on after resuming");
    }

    [Fact]
    public void TheSettingsOpenedFromThePauseMenuGoBackToItAndQuitEndsTheGame()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        MenuScreens screens = game.Find<MenuScreens>()!;
        game.TapKey(KeyCode.Escape);

        game.Click("PauseSettings");
        Assert.Equal("SettingsMenu", screens.Current?.Name);
        // The pause belongs to the whole visit to the menu, not to its first screen, so opening a
        // screen on top must not release it.
        Assert.True(game.World.Pause.IsHeld(PauseState.Menu), "the game runs while the settings are open over the pause menu");
        game.TapKey(KeyCode.Escape);
        Assert.Equal("PauseMenu", screens.Current?.Name);

        game.Click("PauseCars");
        Assert.Equal("CarMenu", screens.Current?.Name);
        // Back returns from the car menu to the pause menu, where the Resume button is; without
        // this step the next click would have no pause screen to act on.
        game.Click("Back");
        game.Click("Resume");
        // The game was paused before any run began, so resuming must bring back the pre-run
        // buttons and not a moving car.
        Assert.True(screens.Current is null && !game.World.Pause.IsPaused && game.FindWithTag("UIButtons") is not null,
            "resuming did not bring the pre-run screen back");

        game.TapKey(KeyCode.Escape);
        game.Click("Quit");
        Assert.True(game.World.QuitRequested, "QUIT did not end the game");
    }

    [Fact]
    public void ALevelLoadedFromThePauseMenuStartsUnpaused()
    {
        // Level 2 is unlocked in the stored preferences before launch, so that its select button
        // can load it.
        using var game = GameHarness.Launch(p => p.SetInt("lockedlvl2", 1));
        game.Frames(1);
        game.TapKey(KeyCode.Escape);
        game.Click("PauseLevels");
        game.Click(game.Find<LevelSelector>()!.NextArrow(2));
        game.Click("Select2");
        game.Frames(3);

        Assert.Equal("Level2", game.ActiveScene);
        // A pause that outlived the scene change would leave the new level frozen; the message
        // lists the reasons still held.
        Assert.False(game.World.Pause.IsPaused, $"still paused for {string.Join(", ", game.World.Pause.Reasons)}");
    }

    [Fact]
    public void LosingTheWindowsFocusOpensThePauseMenu()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        // Sets the flag directly in place of a real window event; the menu reacts to it in the
        // next frame.
        game.World.Pause.FocusLost = true;
        game.Frames(1);
        Assert.True(game.Find<MenuScreens>()!.PauseOpen, "the pause menu did not open");
    }

    [Fact]
    public void AGamepadsStartPausesAndResumesAndItsBGoesBackAScreen()
    {
        using var game = GameHarness.Launch();
        game.Frames(1);
        MenuScreens screens = game.Find<MenuScreens>()!;

        // With no screen open, B has nothing to go back from and must not open the pause menu
        // itself.
        game.TapKey(KeyCode.GamepadB);
        Assert.Null(screens.Current);

        game.TapKey(KeyCode.GamepadStart);
        Assert.True(screens.PauseOpen && game.World.Pause.IsHeld(PauseState.Menu), "Start did not open the pause menu");
        game.Click("PauseSettings");
        // B goes up one level at a time: from the settings to the pause menu, then from the pause
        // menu back to the game.
        game.TapKey(KeyCode.GamepadB);
        Assert.Equal("PauseMenu", screens.Current?.Name);
        game.TapKey(KeyCode.GamepadB);
        Assert.True(screens.Current is null && !game.World.Pause.IsPaused, "B on the pause menu did not resume");

        game.TapKey(KeyCode.GamepadStart);
        game.TapKey(KeyCode.GamepadStart);
        Assert.False(screens.PauseOpen || game.World.Pause.IsPaused, "a second Start did not resume");
    }
}
