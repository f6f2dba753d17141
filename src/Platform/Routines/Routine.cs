using System.Collections;
using SpeedTrap.Platform.Objects;

namespace SpeedTrap.Platform.Routines;

/// <summary>A running timed routine; it ends when its iterator ends, when stopped, or with its component.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Steps = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Steps.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal RoutineWait WaitKind;
    internal double ResumeAt;
    internal long ScheduledFrame;
}

internal enum RoutineWait { NextFrame, Seconds, EndOfFrame }
