using Engine.Core;

namespace Engine.Timing;

/// <summary>
/// Runs timed routines: each starts at once up to its first wait, then resumes in the routine phase of the
/// first frame whose scaled time reaches its wait; routines due together resume in start order.
/// </summary>
internal sealed class RoutineScheduler(EngineHost host)
{
    private readonly List<RoutineHandle> running = [];

    public int Count => running.Count;

    public RoutineHandle Start(Component owner, IEnumerator<IWait?> body)
    {
        var handle = new RoutineHandle(owner, body) { StartedFrame = host.Clock.FrameCount };
        if (!owner.IsActiveAndEnabledObject())
        {
            handle.End(finished: true);
            return handle;
        }
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    public void StopAllOf(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.Stop();
    }

    public void Step()
    {
        int count = running.Count;
        double now = host.Clock.ScaledTime;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.StartedFrame == host.Clock.FrameCount) continue;
            if (!r.Owner.IsActiveAndEnabledObject()) { r.Stop(); continue; }
            if (r.AwaitedRoutine is { } other)
            {
                if (other.IsRunning || !other.Finished) continue;
                r.AwaitedRoutine = null;
            }
            else if (r.ResumeAt > now) continue;
            Advance(r);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(RoutineHandle r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            r.End(finished: true);
            host.ReportError(e);
            return;
        }
        if (!more || !r.IsRunning)
        {
            r.End(finished: true);
            return;
        }
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.ResumeAt = host.Clock.ScaledTime + w.Seconds;
                break;
            case RoutineHandle other:
                r.AwaitedRoutine = other;
                break;
            default:
                r.ResumeAt = host.Clock.ScaledTime;
                break;
        }
    }
}

internal static class RoutineOwnership
{
    /// <summary>Routines live while their object is active and not destroyed; switching the component off does not stop them.</summary>
    public static bool IsActiveAndEnabledObject(this Component c) =>
        !c.IsDestroyed && c.Owner.IsLive && c.Owner.ActiveInHierarchy;
}
