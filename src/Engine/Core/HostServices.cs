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
}
