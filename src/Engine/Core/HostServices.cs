namespace Engine.Core;

/// <summary>
/// The running host's services: state of the running game that outlives scene loads but not the host, such as
/// the game's own events and the one instance of each of its managers. A new host starts with every service
/// fresh, so a test or a tool that makes its own host needs no reset.
/// </summary>
public static class HostServices
{
    /// <summary>The running host's instance of the service, made on first use.</summary>
    public static T Get<T>() where T : class, new() => EngineHost.Current.Service<T>();

    /// <summary>The one instance of a manager in the running host, behind its static <c>Instance</c>; null in a new host.</summary>
    public static T? Instance<T>() where T : class => Get<Holder<T>>().Value;

    public static void SetInstance<T>(T? instance) where T : class => Get<Holder<T>>().Value = instance;

    private sealed class Holder<T> where T : class
    {
        public T? Value;
    }
}
