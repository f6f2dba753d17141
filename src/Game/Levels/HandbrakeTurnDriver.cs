using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Drives the test track's car through a handbrake turn: full gas up the straight to <see cref="entrySpeed"/>, then
/// off the gas, steering full left with the handbrake pulled for <see cref="slideSeconds"/>, then straight and braking.
/// The rear wheels slide, so their smoke can be seen and tested.
/// </summary>
public sealed class HandbrakeTurnDriver : Component
{
    /// <summary>Speed at which the turn starts, km/h (default 70).</summary>
    public float entrySpeed = 70f;

    /// <summary>How long the handbrake is held, seconds (default 3).</summary>
    public float slideSeconds = 3f;

    /// <summary>True from the moment the handbrake is pulled.</summary>
    public bool sliding;

    private KVD_CarControllerV3? _car;
    private float _slideTime;

    protected override void OnStart()
    {
        _car = GetComponent<KVD_CarControllerV3>();
        if (_car is not null) _car.externalController = true;
    }

    protected override void OnPhysicsStep()
    {
        if (_car is null) return;
        if (!sliding && _car.speed >= entrySpeed) sliding = true;
        if (sliding) _slideTime += World.Time.FixedStep;
        bool pulling = sliding && _slideTime < slideSeconds;
        _car.gasInput = sliding ? 0f : 1f;
        _car.steerInput = pulling ? -1f : 0f;
        _car.handbrakeInput = pulling ? 1f : 0f;
        _car.brakeInput = sliding && !pulling ? 1f : 0f;
    }
}
