/*
 * Ties a routine's iterator to its owner and holds the wait state the scheduler reads; IsRunning
 * goes from true to false once.
 */
using Engine.Core;

namespace Engine.Timing;

/// <summary>A running timed routine; yield it from another routine to wait for it.</summary>
public sealed class RoutineHandle : IWait
{
    internal RoutineHandle(Component owner, IEnumerator<IWait?> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<IWait?> Body { get; }
    internal double ResumeAt;
    internal RoutineHandle? AwaitedRoutine;
    internal long StartedFrame;

    public bool IsRunning { get; private set; } = true;
    public bool Finished { get; internal set; }

    public void Stop() => End(finished: false);

    internal void End(bool finished)
    {
        // The first end wins: a Stop made inside the body keeps Finished false when the scheduler
        // ends the handle afterwards.
        if (!IsRunning) return;
        IsRunning = false;
        Finished = finished;
    }
}
