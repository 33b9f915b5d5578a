namespace Engine.Core;

/// <summary>
/// A list of calls bound in the scene plus listeners added by code. Invoking runs the scene's calls in order,
/// then the code's listeners in the order they were added, over a snapshot taken at the start. A scene call
/// whose target has been destroyed is skipped; disabled or inactive targets are still called. Each call runs on
/// its own: a failing one is reported and the rest still run.
/// </summary>
public class EventList
{
    internal const string FailedCall = "A listener";
    private readonly List<(EngineObject? Target, Action Call)> persistent = [];
    private readonly List<Action> runtime = [];

    public int PersistentCount => persistent.Count;
    public int ListenerCount => runtime.Count;

    /// <summary>A call bound in the scene; target is the object whose death silences it.</summary>
    public void Bind(EngineObject? target, Action call) => persistent.Add((target, call));

    public void AddListener(Action listener) => runtime.Add(listener);

    /// <summary>Takes away the most recently added equal listener.</summary>
    public void RemoveListener(Action listener)
    {
        int at = runtime.LastIndexOf(listener);
        if (at >= 0) runtime.RemoveAt(at);
    }

    /// <summary>Removes every listener added by code; the scene's calls stay.</summary>
    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke()
    {
        int p = persistent.Count, r = runtime.Count;
        if (p + r == 0) return;
        // A pooled copy: listeners may change the lists while they run, and a press must not make garbage.
        var calls = System.Buffers.ArrayPool<(EngineObject? Target, Action Call)>.Shared.Rent(p + r);
        try
        {
            for (int i = 0; i < p; i++) calls[i] = persistent[i];
            for (int i = 0; i < r; i++) calls[p + i] = (null, runtime[i]);
            // Liveness is read at each call: an earlier call may destroy a later target.
            for (int i = 0; i < p + r; i++)
                if (calls[i].Target is not { } t || EngineObject.Alive(t)) Handlers.Invoke(calls[i].Call, FailedCall);
        }
        finally
        {
            Array.Clear(calls, 0, p + r);
            System.Buffers.ArrayPool<(EngineObject? Target, Action Call)>.Shared.Return(calls);
        }
    }
}

/// <summary>An event list whose calls take the new value; a scene call may instead ignore it.</summary>
public class EventList<T>
{
    private readonly List<(EngineObject? Target, Action<T> Call)> persistent = [];
    private readonly List<Action<T>> runtime = [];

    public int PersistentCount => persistent.Count;
    public int ListenerCount => runtime.Count;

    public void Bind(EngineObject? target, Action<T> call) => persistent.Add((target, call));

    /// <summary>A scene call with its own fixed argument, or none: it ignores the value.</summary>
    public void Bind(EngineObject? target, Action call) => persistent.Add((target, _ => call()));

    public void AddListener(Action<T> listener) => runtime.Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        int at = runtime.LastIndexOf(listener);
        if (at >= 0) runtime.RemoveAt(at);
    }

    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value)
    {
        int p = persistent.Count, r = runtime.Count;
        if (p + r == 0) return;
        var calls = System.Buffers.ArrayPool<(EngineObject? Target, Action<T> Call)>.Shared.Rent(p + r);
        try
        {
            for (int i = 0; i < p; i++) calls[i] = persistent[i];
            for (int i = 0; i < r; i++) calls[p + i] = (null, runtime[i]);
            // Liveness is read at each call, as the plain list does: an earlier call may destroy a later target.
            for (int i = 0; i < p + r; i++)
                if (calls[i].Target is not { } t || EngineObject.Alive(t)) Handlers.Invoke(calls[i].Call, value, EventList.FailedCall);
        }
        finally
        {
            Array.Clear(calls, 0, p + r);
            System.Buffers.ArrayPool<(EngineObject? Target, Action<T> Call)>.Shared.Return(calls);
        }
    }
}
