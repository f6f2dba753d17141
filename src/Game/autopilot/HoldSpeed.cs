using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// The player's one control: after a Play button armed it (<see cref="canpress"/>), pressing the screen frees the
/// frozen car and lifts the autopilot's speed limit, releasing puts the limit back. Until then the car's body is
/// held kinematic. Runs every frame while enabled; the finish disables it.
/// </summary>
public sealed class HoldSpeed : Component
{
    /// <summary>The screen is held (set by touches and by Play); the speed effect reads it.</summary>
    public bool screenpressed;

    /// <summary>The pre-run interface group (tag "UIButtons"), hidden at the first press.</summary>
    public SceneObject? UIButtons;

    /// <summary>Touches are honoured; false until Play runs.</summary>
    public bool canpress;

    private Rigidbody? _rigid;

    /// <summary>Before the first frame: disarm, find the pre-run interface and freeze the car.</summary>
    protected override void OnStart()
    {
        canpress = false;
        UIButtons = World.FindWithTag("UIButtons");
        _rigid = GetComponent<Rigidbody>();
        if (_rigid is not null) _rigid.isKinematic = true;
    }

    /// <summary>Every frame once armed: a press lifts the limit and frees the car, a release restores the limit.</summary>
    protected override void OnFrame()
    {
        if (!canpress) return;
        var input = World.Input;
        if (input.PointerDown)
        {
            if (GetComponent<KVD_AICarController>() is { } ai) ai.limitSpeed = false;
            screenpressed = true;
            UIButtons?.SetActive(false);
            if (_rigid is not null) _rigid.isKinematic = false;
        }
        if (input.PointerUp)
        {
            if (GetComponent<KVD_AICarController>() is { } ai) ai.limitSpeed = true;
            screenpressed = false;
        }
    }
}
