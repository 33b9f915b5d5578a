using Engine.Core;

namespace Engine.Advertising;

/// <summary>
/// The running host's advertising SDK. A host starts with a <see cref="SimulatedAdSdk"/> that answers by itself;
/// tests put a <see cref="ScriptedAdSdk"/> in its place.
/// </summary>
public static class AdSdk
{
    public static IAdSdk Current
    {
        get => EngineHost.Current.System<AdSystem>().Sdk;
        set => EngineHost.Current.System<AdSystem>().Sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The simulated SDK, when that is the one running.</summary>
    public static SimulatedAdSdk? Simulated => Current as SimulatedAdSdk;
}
