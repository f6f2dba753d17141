using SpeedTrap.Game.Autopilot;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Vehicle;

// The economy's run start: the two Play buttons and their click handler.
public partial class KVD_CarControllerV3
{
    /// <summary>The first Play button (tag "PlayBut"), found at set-up.</summary>
    public SceneObject? PlayBut;

    /// <summary>The second Play button (tag "PlayButdoi"), found at set-up.</summary>
    public SceneObject? PlayButdoi;

    /// <summary>The economy set-up, last in the car's set-up. So far: find the Play buttons and attach <see cref="Play"/>.</summary>
    private void EconomySetUp() => AttachPlayButtons();

    /// <summary>Economy set-up step: find both Play buttons by tag and attach <see cref="Play"/> to their clicks.</summary>
    internal void AttachPlayButtons()
    {
        PlayBut = World.FindWithTag("PlayBut");
        PlayButdoi = World.FindWithTag("PlayButdoi");
        PlayBut?.GetComponent<Button>()?.onClick.AddListener(Play);
        PlayButdoi?.GetComponent<Button>()?.onClick.AddListener(Play);
    }

    /// <summary>
    /// Click handler of both Play buttons: arms the hold-to-drive control, hides the buttons and marks the screen as
    /// held. The speed limit and the frozen body are left alone: the next press of the screen starts the run.
    /// </summary>
    public void Play()
    {
        var hold = GetComponent<HoldSpeed>();
        if (hold is not null) hold.canpress = true;
        PlayBut?.SetActive(false);
        PlayButdoi?.SetActive(false);
        if (hold is not null) hold.screenpressed = true;
    }
}
