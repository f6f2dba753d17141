using System.Collections;
using SpeedTrap.Platform.Loop;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Routines;

/// <summary>
/// Runs timed routines (C# iterators) on the game thread. Starting one runs its first step at once;
/// later steps resume in the frame phase their wait names. A routine stops when its component is
/// destroyed or its object deactivated. Yielding another iterator runs it to its end first.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _frameWaits = [];
    private readonly List<Routine> _endOfFrameWaits = [];
    private readonly List<Routine> _batch = [];

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that are waiting (for tests and diagnostics).</summary>
    public int RunningCount => _frameWaits.Count + _endOfFrameWaits.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            // An inactive object cannot run routines.
            routine.IsRunning = false;
            return routine;
        }
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        routine.IsRunning = false;
        _frameWaits.Remove(routine);
        _endOfFrameWaits.Remove(routine);
    }

    public void StopAll(Component owner)
    {
        _frameWaits.RemoveAll(r => Match(r, owner));
        _endOfFrameWaits.RemoveAll(r => Match(r, owner));
    }

    private static bool Match(Routine r, Component owner)
    {
        if (r.Owner != owner) return false;
        r.IsRunning = false;
        return true;
    }

    /// <summary>Frame phase: resume routines waiting for the next frame or for seconds that have passed.</summary>
    internal void ResumeFrameWaits()
    {
        if (_frameWaits.Count == 0) return;
        _batch.Clear();
        long frame = _world.Time.FrameCount;
        double now = _world.Time.Elapsed + 1e-6;
        for (int i = _frameWaits.Count - 1; i >= 0; i--)
        {
            Routine r = _frameWaits[i];
            // Every wait lasts at least until the next frame.
            bool due = r.ScheduledFrame < frame && (r.WaitKind == RoutineWait.NextFrame || r.ResumeAt <= now);
            if (!due) continue;
            _frameWaits.RemoveAt(i);
            _batch.Add(r);
        }
        // Resume in the order they were queued.
        for (int i = _batch.Count - 1; i >= 0; i--) Resume(_batch[i]);
        _batch.Clear();
    }

    /// <summary>End-of-frame phase: resume routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        if (_endOfFrameWaits.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_endOfFrameWaits);
        _endOfFrameWaits.Clear();
        foreach (Routine r in _batch) Resume(r);
        _batch.Clear();
    }

    private void Resume(Routine r)
    {
        if (!r.IsRunning) return;
        if (r.Owner.IsDestroyed || !r.Owner.Object.ActiveInHierarchy) { r.IsRunning = false; return; }
        Advance(r);
    }

    private void Advance(Routine r)
    {
        while (r.Steps.Count > 0)
        {
            IEnumerator top = r.Steps.Peek();
            bool more;
            if (_world.RethrowCallbackErrors) more = top.MoveNext();
            else
            {
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    _world.Log.Error($"Routine on {r.Owner.GetType().Name} '{r.Owner.Object.Name}': {e}");
                    r.IsRunning = false;
                    return;
                }
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more) { r.Steps.Pop(); continue; }

            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Steps.Push(nested);
                    continue;
                case WaitSeconds w:
                    r.WaitKind = RoutineWait.Seconds;
                    r.ResumeAt = _world.Time.Elapsed + w.Seconds;
                    r.ScheduledFrame = _world.Time.FrameCount;
                    _frameWaits.Add(r);
                    return;
                case WaitEndOfFrame:
                    r.WaitKind = RoutineWait.EndOfFrame;
                    _endOfFrameWaits.Add(r);
                    return;
                default:
                    r.WaitKind = RoutineWait.NextFrame;
                    r.ScheduledFrame = _world.Time.FrameCount;
                    _frameWaits.Add(r);
                    return;
            }
        }
        r.IsRunning = false;
    }
}
