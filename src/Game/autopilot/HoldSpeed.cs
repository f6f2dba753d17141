using SpeedTrap.Platform.Input;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Autopilot;

/// <summary>
/// The player's one control: after a Play button armed it (<see cref="canpress"/>), pressing the screen frees the
/// frozen car and lifts the autopilot's speed limit, releasing puts the limit back. Until then the car's body is
/// held kinematic. Runs every frame while enabled; the finish disables it.
/// <para>
/// On the desktop "the screen" is any of three inputs: the left mouse button (a press the interface did not take),
/// Space, or the gamepad's right trigger or A button. The hold lasts while any of them is held. With the
/// "toggleHold" setting (1) a press of any of them holds and the next press lets go, for players who cannot keep a
/// button down.
/// </para>
/// </summary>
public sealed class HoldSpeed : Component
{
    /// <summary>The preference that turns press-to-toggle on (1) or off (0, the default).</summary>
    public const string ToggleHoldKey = "toggleHold";

    private static readonly KeyCode[] HoldKeys = [KeyCode.Space, KeyCode.GamepadRightTrigger, KeyCode.GamepadA];

    /// <summary>The screen is held (set by touches and by Play); the speed effect reads it.</summary>
    public bool screenpressed;

    /// <summary>The pre-run interface group (tag "UIButtons"), hidden at the first press.</summary>
    public SceneObject? UIButtons;

    /// <summary>Touches are honoured; false until Play runs.</summary>
    public bool canpress;

    /// <summary>A press holds and the next press lets go (read from "toggleHold" before the first frame).</summary>
    public bool toggleHold;

    private Rigidbody? _rigid;
    private bool _toggledOn;

    /// <summary>Before the first frame: disarm, find the pre-run interface, read the toggle setting and freeze the car.</summary>
    protected override void OnStart()
    {
        canpress = false;
        UIButtons = World.FindWithTag("UIButtons");
        toggleHold = World.Prefs.GetInt(ToggleHoldKey, 0) == 1;
        _rigid = GetComponent<Rigidbody>();
        if (_rigid is not null) _rigid.isKinematic = true;
    }

    /// <summary>
    /// Switches the mode from the next press on (the settings change it while the game is paused). A hold that is on
    /// ends now, so neither mode inherits a hold it would not let go of the way the player now expects.
    /// </summary>
    public void SetToggleHold(bool on)
    {
        toggleHold = on;
        _toggledOn = false;
        if (canpress && screenpressed) Release();
    }

    /// <summary>Every frame once armed: a press lifts the limit and frees the car, a release restores the limit.</summary>
    protected override void OnFrame()
    {
        if (!canpress) return;
        InputState input = World.Input;
        bool pressed = input.PointerDown, released = input.PointerUp, held = input.PointerHeld;
        foreach (KeyCode key in HoldKeys)
        {
            pressed |= input.GetKeyDown(key);
            released |= input.GetKeyUp(key);
            held |= input.GetKey(key);
        }
        if (toggleHold)
        {
            if (!pressed) return;
            _toggledOn = !_toggledOn;
            if (_toggledOn) Press();
            else Release();
            return;
        }
        // A tap shorter than a frame presses and releases in the same frame, in that order.
        if (pressed) Press();
        if (released && !held) Release();
    }

    private void Press()
    {
        if (GetComponent<KVD_AICarController>() is { } ai) ai.limitSpeed = false;
        screenpressed = true;
        UIButtons?.SetActive(false);
        if (_rigid is not null) _rigid.isKinematic = false;
    }

    private void Release()
    {
        if (GetComponent<KVD_AICarController>() is { } ai) ai.limitSpeed = true;
        screenpressed = false;
    }
}
