/*
 * Builds the settings screen, the pause menu and the rating prompt. Each setting is a pair of
 * buttons in one place: a click calls the Settings component, then Swap hides the clicked button
 * and shows its partner. Link rows are laid out from the pages that have an address. The pause
 * menu opens screens built earlier, so it needs them passed in, while the rating prompt is a plain
 * group on the canvas with its own backdrop.
 */
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Frontend;

public static partial class FrontEndMenus
{
    private static SceneObject BuildSettingsScreen(World world, SceneObject canvas, MenuScreens screens)
    {
        (SceneObject screen, SceneObject panel) = MenuKit.Screen(canvas, screens, "SettingsMenu", "SETTINGS");
        // Kept on the canvas because LoadWithoutJump looks this component up while the level menu
        // is in use and this screen is closed.
        Settings settings = canvas.AddComponent<Settings>();

        UiBuilder.Label(panel, "SOUND", UiRect.At(Anchors.TopLeft, 60f, 96f, 260f, 64f), fontSize: 32f, alignment: TextAlignment.Left);
        UiBuilder.Label(panel, "GRAPHICS", UiRect.At(Anchors.TopLeft, 60f, 172f, 260f, 64f), fontSize: 32f, alignment: TextAlignment.Left);
        UiBuilder.Label(panel, "HOLD", UiRect.At(Anchors.TopLeft, 60f, 248f, 260f, 64f), fontSize: 32f, alignment: TextAlignment.Left);
        // Both buttons of a pair get the same rectangle, so just one of them may be active at a
        // time. Rows are 76 apart: 96, 172, 248.
        var soundRect = UiRect.At(Anchors.TopLeft, 340f, 96f, 300f, 64f);
        var graphicsRect = UiRect.At(Anchors.TopLeft, 340f, 172f, 300f, 64f);
        var holdRect = UiRect.At(Anchors.TopLeft, 340f, 248f, 300f, 64f);

        // Each pair swaps on click here, so the screen always offers the other choice.
        Button mute = null!, sound = null!, low = null!, high = null!;
        // The handler captures the variables, not their present values: sound is still null here
        // but is assigned before a click can come. That is also why the four are declared ahead
        // with null.
        mute = MenuKit.Button(panel, "MUTE", soundRect, () => { settings.Mute(); Swap(mute, sound); }, "Mute", MenuKit.QuietColor);
        sound = MenuKit.Button(panel, "SOUND ON", soundRect, () => { settings.Sound(); Swap(sound, mute); }, "Sound", MenuKit.GoColor);
        low = MenuKit.Button(panel, "LOW GRAPHICS", graphicsRect, () => { settings.LowGraphics(); Swap(low, high); }, "LowGraphics", MenuKit.QuietColor);
        high = MenuKit.Button(panel, "HIGH GRAPHICS", graphicsRect, () => { settings.HighGraphics(); Swap(high, low); }, "HighGraphics", MenuKit.GoColor);
        // As the game starts: sound on and the high preset, so the controls offer mute and low.
        sound.Object.SetActive(false);
        high.Object.SetActive(false);
        settings.AudioOFF = mute.Object;
        settings.AudioON = sound.Object;
        settings.Low = low.Object;
        settings.High = high.Object;

        // The hold's mode, as the sound and graphics pairs: the control shown offers the other mode, and a line
        // under it says what a press does now.
        Text holdNow = UiBuilder.Label(panel, "", UiRect.At(Anchors.TopLeft, 60f, 316f, 740f, 30f), fontSize: 22f,
            alignment: TextAlignment.Left, name: "HoldMode");
        Button keepPressed = null!, pressOnce = null!;
        // Shown while press-once mode is on, so clicking it turns that mode off and the line below
        // must read as false.
        keepPressed = MenuKit.Button(panel, "KEEP PRESSED", holdRect,
            () => { settings.HoldWhilePressed(); Swap(keepPressed, pressOnce); holdNow.text = HoldModeLine(false); }, "HoldWhilePressed", MenuKit.QuietColor);
        pressOnce = MenuKit.Button(panel, "PRESS ONCE", holdRect,
            () => { settings.HoldByPressingOnce(); Swap(pressOnce, keepPressed); holdNow.text = HoldModeLine(true); }, "HoldByPressingOnce", MenuKit.QuietColor);
        settings.HoldKeepPressed = keepPressed.Object;
        settings.HoldPressOnce = pressOnce.Object;
        // Unlike sound and graphics, this pair starts from a stored preference. 1 means press-once
        // mode, so KEEP PRESSED is offered; an absent key reads as 0 and PRESS ONCE is offered.
        bool toggled = world.Prefs.GetInt(Autopilot.HoldSpeed.ToggleHoldKey, 0) == 1;
        keepPressed.Object.SetActive(toggled);
        pressOnce.Object.SetActive(!toggled);
        holdNow.text = HoldModeLine(toggled);

        Links links = canvas.AddComponent<Links>();
        LinkRow(world, panel, 360f,
        [
            ("CHANNEL", PageLinks.ChannelPage, settings.YTB),
            ("SOCIAL", PageLinks.SettingsSocialPage, settings.OpenFB),
            ("PRIVACY", PageLinks.SettingsPrivacyPolicyPage, settings.OpenPrivacyPolicy),
        ]);
        // Starts 68 below the first row: 56 for the button height and 12 for the gap.
        LinkRow(world, panel, 428f,
        [
            ("VIDEOS", PageLinks.ChannelPage, links.YTBLink),
            ("MORE GAMES", PageLinks.MoreGamesPage, links.MoreGamesGooglePlay),
            ("FOLLOW US", PageLinks.SocialPage, links.FBLink),
            ("PRIVACY POLICY", PageLinks.PrivacyPolicyPage, links.PrivacyPolicy),
        ]);
        return screen;
    }

    /// <summary>
    /// The argument is the mode now in force, which is the opposite of the one the visible button
    /// offers.
    /// </summary>
    private static string HoldModeLine(bool pressOnce) => pressOnce
        ? "NOW: ONE PRESS HOLDS, THE NEXT PRESS LETS GO"
        : "NOW: THE CAR GOES FASTER WHILE YOU KEEP THE BUTTON PRESSED";

    /// <summary>
    /// The clicked button must come first: reversed arguments would leave the old choice on show.
    /// </summary>
    private static void Swap(Button clicked, Button other)
    {
        clicked.Object.SetActive(false);
        other.Object.SetActive(true);
    }

    /// <summary>A row of link buttons; a page without a configured address has no button.</summary>
    private static void LinkRow(World world, SceneObject panel, float y, (string Label, string Page, Action Open)[] links)
    {
        const float width = 190f, gap = 12f;
        // Filtered before the width is worked out, so the remaining buttons stay centred without
        // holes. With none left the loop adds nothing.
        var shown = links.Where(l => PageLinks.IsConfigured(world, l.Page)).ToArray();
        // Centre of the first button, measured from the panel's middle. Three buttons span 3 * 190
        // + 2 * 12 = 594, so x starts at -297 + 95 = -202 and goes on to 0 and 202; a single
        // button lands on 0.
        float x = -(shown.Length * width + (shown.Length - 1) * gap) / 2f + width / 2f;
        foreach ((string label, string page, Action open) in shown)
        {
            MenuKit.Button(panel, label, UiRect.At(Anchors.Top, x, y, width, 56f), open, "Link " + page, MenuKit.QuietColor, 22f);
            x += width + gap;
        }
    }

    /// <summary>
    /// The settings, level and car screens must exist before this call, as the click handlers open
    /// the very objects passed in.
    /// </summary>
    private static SceneObject BuildPauseMenu(World world, SceneObject canvas, MenuScreens screens, SceneObject settings,
        SceneObject levels, SceneObject cars)
    {
        (SceneObject screen, SceneObject panel) = MenuKit.Screen(canvas, screens, "PauseMenu", "PAUSED", 480f, 560f);
        // The pause menu's way out is RESUME; its BACK would do the same.
        panel.Transform.Children.First(c => c.Object.Name == "Back").Object.SetActive(false);
        (string Label, string Name, Action Click)[] items =
        [
            ("RESUME", "Resume", screens.TogglePause),
            ("SETTINGS", "PauseSettings", () => screens.Open(settings)),
            ("LEVELS", "PauseLevels", () => screens.Open(levels)),
            ("CARS", "PauseCars", () => screens.Open(cars)),
            ("QUIT", "Quit", () => world.QuitRequested = true),
        ];
        // Array order is screen order. Steps of 86 put the fifth button at 100 + 4 * 86 = 444,
        // ending at 512 in the 560-high panel; the first, RESUME, alone gets the highlight colour.
        for (int i = 0; i < items.Length; i++)
            MenuKit.Button(panel, items[i].Label, UiRect.At(Anchors.Top, 0f, 100f + i * 86f, 320f, 68f), items[i].Click, items[i].Name,
                i == 0 ? MenuKit.GoColor : MenuKit.QuietColor);
        screens.PauseMenu = screen;
        return screen;
    }

    private static void BuildRatingPrompt(World world, SceneObject canvas, SceneObject preRun)
    {
        // Placed on the canvas, not on the prompt, so that it stays active while the prompt is
        // hidden.
        RateUs rating = canvas.AddComponent<RateUs>();
        SceneObject prompt = UiBuilder.Group(canvas, "RateUSPanel");
        UiBuilder.Panel(prompt, UiRect.Fill(), MenuKit.Dim, "Backdrop");
        SceneObject panel = UiBuilder.Panel(prompt, UiRect.At(Anchors.Center, 0f, 0f, 620f, 300f), MenuKit.PanelColor, "Frame").Object;
        UiBuilder.Label(panel, "ENJOYING SPEED TRAP?", UiRect.At(Anchors.Top, 0f, 30f, 580f, 60f), fontSize: 40f);
        UiBuilder.Label(panel, "A RATING IN THE STORE HELPS A LOT", UiRect.At(Anchors.Top, 0f, 100f, 580f, 40f), fontSize: 24f);
        MenuKit.Button(panel, "RATE NOW", UiRect.At(Anchors.Bottom, -140f, -30f, 250f, 68f), rating.RateIT, "RateNow", MenuKit.GoColor);
        MenuKit.Button(panel, "NOT NOW", UiRect.At(Anchors.Bottom, 140f, -30f, 250f, 68f), rating.NotNow, "NotNow", MenuKit.QuietColor);
        // Built hidden; the component gets the prompt and the pre-run group through the two fields
        // below.
        prompt.SetActive(false);
        rating.RateUSPanel = prompt;
        rating.UIButtons = preRun;
    }
}
