using System.Numerics;
using SpeedTrap.Platform.Objects;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Particles;

/// <summary>
/// An emitter of short-lived particles: confetti, speed streaks, exhaust flames, sparks, tyre smoke and dust.
/// While playing it emits <see cref="rateOverTime"/> particles per second plus its <see cref="bursts"/>, each along
/// the object's +z within <see cref="coneAngle"/>, from a sphere of <see cref="shapeRadius"/>. A particle lives
/// between <see cref="startLifetime"/> and <see cref="startLifetimeMax"/> seconds, falls with <see cref="gravity"/>,
/// slows by <see cref="drag"/>, and its size and colour move from their start values times the "over life" start
/// factors to the "over life" end factors as it ages. The particles live in a pool of <see cref="maxParticles"/>,
/// made once (when the system is created, or at its first particle in a world that is never drawn): a full pool
/// drops new particles, and a steady frame allocates nothing.
/// Simulated every frame after the frame callbacks (late frame), from the loop's frame time; the window draws the
/// particles after the scene's blended surfaces, and the headless host only simulates them.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    // The pool: made when the system is created in a world that is drawn, and at the first particle in one that is
    // never drawn (where most systems never emit one).
    private Particle[] _particles = [];
    private int _poolSize = DefaultMaxParticles;
    private int _count;
    private ParticleRandom _random = new(1);
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastEmitterPosition;

    /// <summary>Pool size when not set (1,000).</summary>
    public const int DefaultMaxParticles = 1000;

    /// <summary>Length of one cycle in seconds (default 5); a looping system starts a new cycle when one ends, others stop emitting.</summary>
    public float duration = 5f;

    /// <summary>Start a new cycle when one ends (default true).</summary>
    public bool loop = true;

    /// <summary>Play as soon as the component is enabled the first time (default false).</summary>
    public bool playOnAwake;

    /// <summary>Particles per second while emitting (default 10).</summary>
    public float rateOverTime = 10f;

    /// <summary>Bursts, each once per cycle at its time (default none).</summary>
    public ParticleBurst[] bursts = [];

    /// <summary>Shortest life of a particle in seconds (default 1).</summary>
    public float startLifetime = 1f;

    /// <summary>Longest life in seconds; each particle's is random between the two (default: the same as <see cref="startLifetime"/>).</summary>
    public float? startLifetimeMax;

    /// <summary>Slowest start speed in metres per second (default 5).</summary>
    public float startSpeed = 5f;

    /// <summary>Fastest start speed; each particle's is random between the two (default the same).</summary>
    public float? startSpeedMax;

    /// <summary>Smallest start size (quad width) in metres (default 0.2).</summary>
    public float startSize = 0.2f;

    /// <summary>Largest start size; each particle's is random between the two (default the same).</summary>
    public float? startSizeMax;

    /// <summary>Start colour (default white).</summary>
    public Color startColor = Color.White;

    /// <summary>A second start colour; each particle's is random between the two (default the same).</summary>
    public Color? startColorMax;

    /// <summary>Size factor at birth and at death; the size blends between them over the life (default 1 and 1).</summary>
    public float sizeOverLifeStart = 1f, sizeOverLifeEnd = 1f;

    /// <summary>Colour factor at birth and at death (channel by channel, alpha too; default white and white).</summary>
    public Color colorOverLifeStart = Color.White, colorOverLifeEnd = Color.White;

    /// <summary>Acceleration in metres per second squared, in world axes (default none; (0, −9.81, 0) falls).</summary>
    public Vector3 gravity;

    /// <summary>Fraction of its speed a particle loses per second (default 0).</summary>
    public float drag;

    /// <summary>Half-angle in degrees of the cone of start directions around the object's +z (default 25; 180 every way).</summary>
    public float coneAngle = 25f;

    /// <summary>Radius in metres of the sphere particles start in (default 0: at the object's position).</summary>
    public float shapeRadius;

    /// <summary>Where the particles live once emitted (default the object's own space).</summary>
    public ParticleSpace simulationSpace = ParticleSpace.Local;

    /// <summary>Drawn as camera-facing squares or as streaks along the velocity (default squares).</summary>
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>For streaks: the streak is as long as the distance covered in this many seconds, plus the size (default 0.05).</summary>
    public float lengthScale = 0.05f;

    /// <summary>How the particles mix with the background (default alpha).</summary>
    public ParticleBlend blend = ParticleBlend.Alpha;

    /// <summary>The picture on each quad (default a flat square).</summary>
    public ParticleShape shape = ParticleShape.Square;

    /// <summary>The pool size: at most this many particles are alive at once (default 1,000). Setting it clears the system.</summary>
    public int maxParticles
    {
        get => _poolSize;
        set
        {
            int size = Math.Max(1, value);
            if (size == _poolSize) return;
            _poolSize = size;
            _particles = _particles.Length == 0 ? [] : new Particle[size];
            _count = 0;
        }
    }

    /// <summary>Seeds the system's own random numbers (the same seed gives the same particles); default 1.</summary>
    public int randomSeed
    {
        set => _random = new ParticleRandom(value);
    }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>; a system that does not loop also stops by itself once
    /// its cycle has ended and its last particle has died.
    /// </summary>
    public bool isPlaying => _playing;

    /// <summary>True while new particles come out (playing, and for a system that does not loop, within its cycle).</summary>
    public bool isEmitting => _playing && _emitting;

    /// <summary>Particles alive now.</summary>
    public int particleCount => _count;

    /// <summary>Particles that could not be emitted because the pool was full, since the system was made.</summary>
    public long droppedCount { get; private set; }

    /// <summary>The live particles, packed at the front of the pool (for the window's particle pass).</summary>
    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _cycleTime;

    /// <summary>Starts emitting from the beginning of a cycle; particles already alive live on. Playing again restarts the cycle.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
        _hasLastEmitterPosition = false;
        // Bursts at the very start come out at once, so a confetti shot shows in the frame it was fired.
        EmitBursts();
    }

    /// <summary>Stops emitting; the live particles die out on their own unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle (emission carries on if playing).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn(Transform.Position, 0f);
    }

    protected internal override void OnCreate()
    {
        if (World.IsDrawn) _particles = new Particle[_poolSize];
    }

    protected internal override void OnEnable()
    {
        ParticleRegistry.Of(World).Add(this);
        if (playOnAwake && !_playing) Play();
    }

    protected internal override void OnDisable() => ParticleRegistry.Of(World).Remove(this);

    /// <summary>Every frame, after the frame callbacks: ages, moves and emits particles by the loop's frame time.</summary>
    protected internal override void OnLateFrame() => Simulate(World.Time.FrameTime);
}
