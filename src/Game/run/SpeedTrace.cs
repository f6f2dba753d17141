using SpeedTrap.Game.Autopilot;
using SpeedTrap.Game.Levels;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Game.Run;

/// <summary>
/// Records the player's run for the finish panel's speed trace: speed over distance from the start to the finish,
/// with whether the player held and whether the autopilot was in a brake zone. At most one sample per physics step,
/// into buffers of <see cref="Capacity"/> samples made once: samples are taken every <see cref="Spacing"/> metres,
/// and when the buffer fills every other sample is dropped and the spacing doubles, so any run fits.
/// </summary>
public sealed class SpeedTrace : Component
{
    /// <summary>Samples the trace holds.</summary>
    public const int Capacity = 512;

    private readonly float[] _distance = new float[Capacity];
    private readonly float[] _speed = new float[Capacity];
    private readonly bool[] _held = new bool[Capacity];
    private readonly bool[] _braking = new bool[Capacity];

    private SceneObject? _car;
    private KVD_CarControllerV3? _controller;
    private Rigidbody? _body;
    private KVD_AICarController? _autopilot;
    private float _travelled;
    private float _nextSampleAt;

    /// <summary>The track the run is on (found at the first step when not set).</summary>
    public TrackInfo? track;

    /// <summary>Samples recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Metres between samples now.</summary>
    public float Spacing { get; internal set; } = 4f;

    /// <summary>True once the car has left the finish: the trace is complete.</summary>
    public bool Complete { get; private set; }

    /// <summary>The finish speed (km/h) once <see cref="Complete"/>.</summary>
    public float FinishSpeed { get; private set; }

    /// <summary>Metres from the start of the run to the finish (the trace's full width).</summary>
    public float RunLength => track is null ? MathF.Max(_travelled, 1f) : MathF.Max(track.finishAt - track.spawnAt, 1f);

    /// <summary>Metres from the start of the run of sample <paramref name="i"/>.</summary>
    public float DistanceAt(int i) => _distance[i];

    /// <summary>Speed in km/h of sample <paramref name="i"/>.</summary>
    public float SpeedAt(int i) => _speed[i];

    /// <summary>True when the player held at sample <paramref name="i"/>.</summary>
    public bool HeldAt(int i) => _held[i];

    /// <summary>True when the autopilot was in a brake zone at sample <paramref name="i"/>.</summary>
    public bool BrakingAt(int i) => _braking[i];

    protected override void OnStart()
    {
        track ??= World.FindFirst<TrackInfo>();
        Spacing = MathF.Max(0.5f, RunLength / (Capacity / 2));
    }

    protected override void OnPhysicsStep()
    {
        if (Complete || !FindCar()) return;
        KVD_CarControllerV3 car = _controller!;
        if (car.finished)
        {
            Add(car.caughtspeed);
            FinishSpeed = car.caughtspeed;
            Complete = true;
            return;
        }
        if (_body!.isKinematic) return;
        _travelled += _body.velocity.Length() * World.Time.FixedStep;
        if (_travelled < _nextSampleAt) return;
        Add(car.speed);
        _nextSampleAt = _travelled + Spacing;
    }

    private void Add(float speed)
    {
        if (Count == Capacity)
        {
            // Keep every other sample: half the detail, room for as much again.
            for (int i = 0; i < Capacity / 2; i++)
            {
                _distance[i] = _distance[2 * i];
                _speed[i] = _speed[2 * i];
                _held[i] = _held[2 * i];
                _braking[i] = _braking[2 * i];
            }
            Count = Capacity / 2;
            Spacing *= 2f;
        }
        _distance[Count] = _travelled;
        _speed[Count] = speed;
        // Held means the limit is lifted, which is what the hold does to the car.
        _held[Count] = _autopilot is { limitSpeed: false };
        _braking[Count] = _autopilot is { inBrakeZone: true };
        Count++;
    }

    private bool FindCar()
    {
        if (_car is not null && !_car.IsDestroyed) return _controller is not null && _body is not null;
        _car = World.FindWithTag("Player");
        if (_car is null) return false;
        _controller = _car.GetComponent<KVD_CarControllerV3>();
        _body = _car.GetComponent<Rigidbody>();
        _autopilot = _car.GetComponent<KVD_AICarController>();
        return _controller is not null && _body is not null;
    }
}
