using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Frontend;

/// <summary>
/// The settings panel's component. At set-up it applies the stored sound ("audioo": 1 sound on, 2 muted) and graphics
/// ("graphics": 1 low, 2 high) choices and shows the matching control of each pair; 0 (no choice yet) applies nothing.
/// Its handlers apply and store a choice (the pairs of controls follow the stored choice at the next set-up; the
/// settings screen swaps them on click itself), open the settings' three pages, and relay `Nextlvl` to the boot object.
/// It also keeps the hold's mode ("toggleHold": 0 keep the button pressed, 1 one press holds and the next lets go),
/// for players who cannot keep a button down.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>Copy of "graphics": 0 no choice, 1 low, 2 high.</summary>
    public int graphics;

    /// <summary>Copy of "audioo": 0 no choice, 1 sound on, 2 muted.</summary>
    public int audioo;

    /// <summary>Shown while muted (the control that turns the sound on), hidden while the sound is on.</summary>
    public SceneObject? AudioON;

    /// <summary>Shown while the sound is on (the control that mutes), hidden while muted.</summary>
    public SceneObject? AudioOFF;

    /// <summary>Shown while the graphics are low (the control for high), hidden while high.</summary>
    public SceneObject? High;

    /// <summary>Shown while the graphics are high (the control for low), hidden while low.</summary>
    public SceneObject? Low;

    /// <summary>The boot object (tag "LoadLevel"), found at set-up.</summary>
    public SceneObject? LoadLVL;

    /// <summary>Copy of "toggleHold": 0 the hold lasts while the button is kept pressed, 1 a press holds and the next lets go.</summary>
    public int toggleHold;

    /// <summary>Shown while one press holds (the control that goes back to keeping the button pressed).</summary>
    public SceneObject? HoldKeepPressed;

    /// <summary>Shown while the button must be kept pressed (the control that switches to one press).</summary>
    public SceneObject? HoldPressOnce;

    protected override void OnCreate()
    {
        graphics = World.Prefs.GetInt(PreferenceKeys.Graphics, 0);
        if (graphics == PreferenceKeys.GraphicsLow)
        {
            PlatformSettings.SetQualityLevel(World, 0);
            Low?.SetActive(false);
            High?.SetActive(true);
        }
        else if (graphics == PreferenceKeys.GraphicsHigh)
        {
            PlatformSettings.SetQualityLevel(World, 1);
            Low?.SetActive(true);
            High?.SetActive(false);
        }

        audioo = World.Prefs.GetInt(PreferenceKeys.Audio, 0);
        if (audioo == PreferenceKeys.SoundOn)
        {
            PlatformSettings.SetMasterVolume(World, 1f);
            AudioOFF?.SetActive(true);
            AudioON?.SetActive(false);
        }
        else if (audioo == PreferenceKeys.SoundMuted)
        {
            PlatformSettings.SetMasterVolume(World, 0f);
            AudioOFF?.SetActive(false);
            AudioON?.SetActive(true);
        }

        LoadLVL = World.FindWithTag(LoadLevel.BootTag);

        toggleHold = World.Prefs.GetInt(HoldSpeed.ToggleHoldKey, 0) == 1 ? 1 : 0;
        HoldKeepPressed?.SetActive(toggleHold == 1);
        HoldPressOnce?.SetActive(toggleHold == 0);
    }

    /// <summary>Silences the game (master volume 0) and stores "audioo" = 2.</summary>
    public void Mute() => ChooseSound(PreferenceKeys.SoundMuted, 0f);

    /// <summary>Turns the sound on (master volume 1) and stores "audioo" = 1.</summary>
    public void Sound() => ChooseSound(PreferenceKeys.SoundOn, 1f);

    /// <summary>Quality level 0 and "graphics" = 1.</summary>
    public void LowGraphics() => ChooseGraphics(PreferenceKeys.GraphicsLow, 0);

    /// <summary>Quality level 1 and "graphics" = 2.</summary>
    public void HighGraphics() => ChooseGraphics(PreferenceKeys.GraphicsHigh, 1);

    /// <summary>The hold lasts while the button is kept pressed: "toggleHold" = 0, from the next press on.</summary>
    public void HoldWhilePressed() => ChooseHold(false);

    /// <summary>One press holds and the next lets go: "toggleHold" = 1, from the next press on.</summary>
    public void HoldByPressingOnce() => ChooseHold(true);

    /// <summary>Opens the boot object's suppression window (its `NextLVL`).</summary>
    public void Nextlvl()
    {
        // The boot object found at set-up may have been a scene's short-lived copy; the surviving one is asked then.
        if (LoadLVL is null || LoadLVL.IsDestroyed) LoadLVL = World.FindWithTag(LoadLevel.BootTag);
        LoadLVL?.GetComponent<LoadLevel>()?.NextLVL();
    }

    /// <summary>Opens the studio's channel page.</summary>
    public void YTB() => PageLinks.Open(World, PageLinks.ChannelPage);

    /// <summary>Opens the settings' social page.</summary>
    public void OpenFB() => PageLinks.Open(World, PageLinks.SettingsSocialPage);

    /// <summary>Opens the settings' privacy-policy page.</summary>
    public void OpenPrivacyPolicy() => PageLinks.Open(World, PageLinks.SettingsPrivacyPolicyPage);

    private void ChooseSound(int choice, float volume)
    {
        PlatformSettings.SetMasterVolume(World, volume);
        audioo = choice;
        World.Prefs.SetInt(PreferenceKeys.Audio, choice);
    }

    private void ChooseHold(bool pressOnce)
    {
        toggleHold = pressOnce ? 1 : 0;
        World.Prefs.SetInt(HoldSpeed.ToggleHoldKey, toggleHold);
        // The car of this scene reads the setting once; it is told, so the change holds from its next press.
        foreach (HoldSpeed hold in World.FindAll<HoldSpeed>()) hold.SetToggleHold(pressOnce);
    }

    private void ChooseGraphics(int choice, int qualityLevel)
    {
        PlatformSettings.SetQualityLevel(World, qualityLevel);
        graphics = choice;
        World.Prefs.SetInt(PreferenceKeys.Graphics, choice);
    }
}
