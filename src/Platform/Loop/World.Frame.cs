using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Loop;

// The frame loop. One call of RunFrame is one frame, in this order:
// input; before-the-first-frame; physics steps (components, then the physics world with its contacts; interpolated
// bodies are put back to their true pose before them and show a blended pose after them);
// frame callbacks; routines waiting on seconds or the next frame; late-frame callbacks; the sound block (the cameras
// have moved, so the listener is where this frame shows it); drawing;
// routines waiting for the end of the frame; pending destroys; a pending scene load.
public sealed partial class World
{
    private Component[] _scratch = new Component[64];

    private bool _wasPaused;

    /// <summary>
    /// Runs one frame of <paramref name="frameTime"/> real seconds (clamped to <see cref="GameTime.MaximumFrameTime"/>).
    /// While <see cref="Pause"/> holds a reason the frame's game time is 0; the first frame after a pause plays at
    /// most <see cref="GameTime.MaximumResumeFrameTime"/>.
    /// </summary>
    public void RunFrame(float frameTime)
    {
        float real = Math.Clamp(float.IsNaN(frameTime) ? 0f : frameTime, 0f, GameTime.MaximumFrameTime);
        bool paused = Pause.IsPaused;
        float dt = paused ? 0f : _wasPaused ? MathF.Min(real, GameTime.MaximumResumeFrameTime) : real;
        _wasPaused = paused;
        Time.FrameCount++;
        Time.FrameTime = dt;
        Time.UnscaledFrameTime = real;
        Time.Paused = paused;
        Time.Elapsed += dt;
        Time.UnscaledElapsed += real;

        Input.BeginFrame(dt);
        foreach (IInputConsumer consumer in InputConsumers) consumer.ProcessInput(this);

        RunStarts();
        RunPhysicsSteps(dt);

        CallAll(_frameList, static c => c.OnFrame());
        Routines.ResumeFrameWaits();
        CallAll(_lateList, static c => c.OnLateFrame());
        Audio?.MixFrame(dt);

        Renderer?.Render(this);

        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        Scenes.ApplyPendingLoad();
    }

    // A component set up inside another's start (an agent the autopilot creates) starts in the same phase, so it
    // too has had its start before this frame's physics steps; a chain longer than this finishes next frame.
    private const int MaximumStartPasses = 8;

    private void RunStarts()
    {
        for (int pass = 0; pass < MaximumStartPasses && _startPending.Count > 0; pass++)
            if (!RunStartPass()) break;
    }

    // True when it started any component (whose start may have set up more).
    private bool RunStartPass()
    {
        bool started = false;
        int n = Snapshot(_startPending);
        for (int i = 0; i < n; i++)
        {
            Component c = _scratch[i];
            _scratch[i] = null!;
            if (c.StartDone || !IsLive(c)) continue;
            c.StartDone = true;
            _startPending.Remove(c);
            started = true;
            SafeCall(c, static x => x.OnStart());
        }
        _startPending.RemoveAll(static c => c.StartDone || c.IsDestroyed);
        return started;
    }

    private void RunPhysicsSteps(float dt)
    {
        Time.PhysicsAccumulator += dt;
        Simulation?.BeginSteps();
        // A small tolerance so that, say, three frames of 0.02 s give exactly three steps of 0.02 s.
        double tolerance = Math.Min(1e-7, Time.FixedStep * 1e-4);
        int steps = 0;
        while (Time.PhysicsAccumulator >= Time.FixedStep - tolerance)
        {
            if (steps == GameTime.MaximumStepsPerFrame)
            {
                // A step far shorter than the frame would take the frame forever: the time left over is let go
                // (only the fraction of a step stays, for drawing), and the game runs slower instead of hanging.
                Time.PhysicsAccumulator %= Time.FixedStep;
                break;
            }
            steps++;
            float step = Time.FixedStep;
            Time.PhysicsAccumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                CallAll(_physicsList, static c => c.OnPhysicsStep());
                Simulation?.Step(step);
            }
            finally { Time.InPhysicsStep = false; }
            Time.PhysicsElapsed += step;
            Time.PhysicsStepCount++;
        }
        Simulation?.EndSteps(Time.PhysicsInterpolation);
    }

    private void CallAll(List<Component> list, Action<Component> call)
    {
        int n = Snapshot(list);
        for (int i = 0; i < n; i++)
        {
            Component c = _scratch[i];
            _scratch[i] = null!;
            // A component destroyed or disabled earlier in this pass gets no further callbacks, and one that became
            // live during this frame (added or activated by a callback) waits for its start at the next frame's start.
            if (!IsLive(c) || !c.StartDone) continue;
            SafeCall(c, call);
        }
    }

    // Copies the list into a reusable buffer so callbacks may add or remove components while it is walked.
    private int Snapshot(List<Component> list)
    {
        int n = list.Count;
        if (_scratch.Length < n) _scratch = new Component[Math.Max(n, _scratch.Length * 2)];
        list.CopyTo(_scratch);
        return n;
    }
}
