using System.Numerics;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Levels;

/// <summary>
/// Drives the crash test's car: after <see cref="waitFrames"/> frames (the window's slow first frames pass meanwhile,
/// so the run looks the same at any frame rate) the car is sent forward at <see cref="speed"/>, and
/// until the first impact with the barrier the gas holds that speed with the wheels straight. Half a second after
/// the impact the rig pulls the car back at 1.5 m/s (the wall leaves no room to see the nose), then brakes it.
/// </summary>
public sealed class CrashTestDriver : Component
{
    /// <summary>Speed to hold until the impact, km/h (default 60).</summary>
    public float speed = 60f;

    /// <summary>Frames to stand still before the launch (default 30).</summary>
    public int waitFrames = 30;

    /// <summary>The car's speed at the first impact, km/h (0 before it).</summary>
    public float impactSpeed;

    /// <summary>True from the first collision with anything but the ground.</summary>
    public bool crashed;

    /// <summary>Seconds after the impact when the car is pulled back, and when it is braked.</summary>
    public const float PullBackAfter = 0.5f, BrakeAfter = 1.1f;

    private KVD_CarControllerV3? _car;
    private bool _launched;
    private float _sinceImpact;
    private bool _pulledBack;
    private int _frames;

    protected override void OnStart()
    {
        _car = GetComponent<KVD_CarControllerV3>();
        if (_car is not null) _car.externalController = true;
    }

    protected override void OnFrame() => _frames++;

    protected override void OnPhysicsStep()
    {
        if (_car?.rigid is not { } body || _frames < waitFrames) return;
        if (!_launched)
        {
            _launched = true;
            body.velocity = Transform.Forward * (speed / 3.6f);
        }
        _car.steerInput = 0f;
        _car.brakeInput = 0f;
        _car.gasInput = !crashed && body.velocity.Length() * 3.6f < speed ? 1f : 0f;
        if (!crashed) return;
        _sinceImpact += World.Time.FixedStep;
        if (!_pulledBack && _sinceImpact >= PullBackAfter)
        {
            _pulledBack = true;
            body.velocity = -Transform.Forward * 1.5f;
        }
        if (_sinceImpact >= BrakeAfter) _car.brakeInput = 1f;
    }

    protected override void OnCollision(Collision collision)
    {
        if (crashed || collision.gameObject?.Name != "Barrier") return;
        crashed = true;
        // The relative velocity is the one just before the step of impact (the barrier stands still).
        impactSpeed = collision.relativeVelocity.Length() * 3.6f;
    }
}
