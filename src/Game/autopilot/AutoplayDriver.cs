using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Ui;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// The autoplay's hands, every frame: click the first active Play button at the centre of its screen rectangle,
/// then press the screen to start the run and hold it until the finish (hold mode), or tap it once and never hold
/// (none mode: the car is frozen until a press, so one tap is what starts a run). Input set here is seen from the
/// next frame on.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>The autoplay this driver works for.</summary>
    public Autoplay? autoplay;

    private Phase _phase;
    private SceneObject? _car;

    private enum Phase { FindButton, ReleaseButton, WaitForPlay, Tapped, Holding, Done }

    protected override void OnFrame()
    {
        if (autoplay is null) return;
        WatchFinish();
        var input = autoplay.Input;
        switch (_phase)
        {
            case Phase.FindButton:
                if (PlayButton() is not { } rect) return;
                input.MovePointer(rect.ScreenRect().Center);
                input.SetPointer(true);
                _phase = Phase.ReleaseButton;
                break;
            case Phase.ReleaseButton:
                input.SetPointer(false);
                _phase = Phase.WaitForPlay;
                break;
            case Phase.WaitForPlay:
                if (_car?.GetComponent<HoldSpeed>() is not { canpress: true }) return;
                autoplay.PlayPressed = true;
                input.SetPointer(true);
                // The press is seen next frame; the run starts then.
                autoplay.RunStartTime = World.Time.Elapsed + World.Time.FrameTime;
                _phase = autoplay.Mode == AutoplayMode.Hold ? Phase.Holding : Phase.Tapped;
                break;
            case Phase.Tapped:
                input.SetPointer(false);
                _phase = Phase.Done;
                break;
            case Phase.Holding:
                if (!autoplay.Finished) return;
                input.SetPointer(false);
                _phase = Phase.Done;
                break;
        }
    }

    // Puts a finish probe on the player's car as soon as there is one.
    private void WatchFinish()
    {
        if (_car is not null && !_car.IsDestroyed) return;
        _car = World.FindWithTag("Player");
        if (_car is null || _car.GetComponent<AutoplayFinishProbe>() is not null) return;
        _car.AddComponent<AutoplayFinishProbe>().autoplay = autoplay;
    }

    private RectTransform? PlayButton()
    {
        foreach (string tag in (ReadOnlySpan<string>)["PlayBut", "PlayButdoi"])
        {
            SceneObject? button = World.FindWithTag(tag);
            if (button?.GetComponent<Button>() is { interactable: true } && button.GetComponent<RectTransform>() is { } rect) return rect;
        }
        return null;
    }
}
