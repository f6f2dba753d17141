using System.Collections;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;
using SpeedTrap.Platform.Routines;

namespace SpeedTrap.Game.Run;

/// <summary>
/// A camera switch on a trigger: before the first frame it finds the cameras tagged "PlayerCam" and "PlayerCam2" and
/// switches the second off; whenever anything enters its trigger it plays "CamAnim" on the first, and 1 s later
/// switches the first off and the second on. Every entry starts another switch; the switch is one-way.
/// </summary>
public sealed class ActivateCamAnim : Component
{
    /// <summary>Seconds between the animation's start and the switch.</summary>
    public const float SwitchDelay = 1f;

    /// <summary>The player camera (tag "PlayerCam"), with its animation "CamAnim".</summary>
    public SceneObject? PlayerCam;

    /// <summary>The second camera (tag "PlayerCam2").</summary>
    public SceneObject? PlayerCam2;

    protected override void OnStart()
    {
        PlayerCam = World.FindWithTag("PlayerCam");
        PlayerCam2 = World.FindWithTag("PlayerCam2");
        PlayerCam2?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other) => SomethingEntered();

    /// <summary>Starts a camera switch (what any collider entering the trigger does).</summary>
    internal void SomethingEntered() => StartRoutine(SwitchCameras());

    private IEnumerator SwitchCameras()
    {
        Effects.PlayAnimation(PlayerCam, "CamAnim");
        yield return Wait.Seconds(SwitchDelay);
        PlayerCam?.SetActive(false);
        PlayerCam2?.SetActive(true);
    }
}
