namespace SpeedTrap.Platform.Loop;

/// <summary>The loop's clock; game code reads time only from here.</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the loop accounts for; a longer frame runs at most this much physics.</summary>
    public const float MaximumFrameTime = 0.33f;

    /// <summary>
    /// Most physics steps one frame runs, whatever the step size (16: a 0.33 s frame at the usual 0.02 s step). A frame
    /// owed more drops the rest, so a tiny step slows the game down instead of freezing it.
    /// </summary>
    public const int MaximumStepsPerFrame = 16;

    private float _fixedStep = 0.02f;

    /// <summary>
    /// Longest first frame after a pause: the frame that was blocked while the window was away is not played as
    /// game time (1/30 s).
    /// </summary>
    public const float MaximumResumeFrameTime = 1f / 30f;

    /// <summary>Game seconds the current frame lasts (at most <see cref="MaximumFrameTime"/>; 0 while the game is paused).</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Real seconds the current frame lasts, paused or not (at most <see cref="MaximumFrameTime"/>): menus and the rewarded break count in it.</summary>
    public float UnscaledFrameTime { get; internal set; }

    /// <summary>Real seconds since the world started, paused time included.</summary>
    public double UnscaledElapsed { get; internal set; }

    /// <summary>True while the current frame is paused (its game time is 0).</summary>
    public bool Paused { get; internal set; }

    /// <summary>The physics step in seconds; 0.02 unless changed. Writable at run time.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive.");
            _fixedStep = value;
        }
    }

    /// <summary>Game seconds since the world started, at the start of the current frame (paused time not counted).</summary>
    public double Elapsed { get; internal set; }

    /// <summary><see cref="Elapsed"/> as a float.</summary>
    public float ElapsedSeconds => (float)Elapsed;

    /// <summary>Simulated physics time in seconds (advances by <see cref="FixedStep"/> per step).</summary>
    public double PhysicsElapsed { get; internal set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps taken so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    /// <summary>True while the loop runs physics steps (component physics steps and the physics world).</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// The part of a physics step the loop has run ahead of the last step, in [0, 1): how far past the last physics pose
    /// the current frame is, as used to blend interpolated bodies for drawing.
    /// </summary>
    public float PhysicsInterpolation => Math.Clamp((float)(PhysicsAccumulator / _fixedStep), 0f, LargestBelowOne);

    private const float LargestBelowOne = 0.99999994f;

    internal double PhysicsAccumulator;
}
