using Engine.Platform;

namespace Engine.Core;

/// <summary>
/// Calls handlers each on its own: a failing handler is reported and the ones after it still run, so a handler
/// left behind by a destroyed object cannot silence the rest. An event's list is walked as it stood when the call
/// began, and walking it allocates nothing.
/// </summary>
public static class Handlers
{
    /// <param name="what">Who the handlers are, for the log line of a failure ("A scene-loaded listener").</param>
    public static void InvokeEach(Action? handlers, string what)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers)) Invoke(handler, what);
    }

    public static void InvokeEach<T>(Action<T>? handlers, T argument, string what)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers)) Invoke(handler, argument, what);
    }

    public static void InvokeEach<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string what)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(first, second); }
            catch (Exception e) when (e is not EngineHookException) { Failed(what, e); }
        }
    }

    public static void Invoke(Action handler, string what)
    {
        try { handler(); }
        catch (Exception e) when (e is not EngineHookException) { Failed(what, e); }
    }

    public static void Invoke<T>(Action<T> handler, T argument, string what)
    {
        try { handler(argument); }
        catch (Exception e) when (e is not EngineHookException) { Failed(what, e); }
    }

    // Through the running host, which passes the failure on when a test asks it to; a failure passed on from an
    // inner call is not reported twice.
    private static void Failed(string what, Exception e)
    {
        if (EngineHost.IsRunning) EngineHost.Current.ReportError(e, what);
        else Log.Error($"{what} failed: {e}");
    }
}
