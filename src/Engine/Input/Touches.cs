using Engine.Core;

namespace Engine.Input;

/// <summary>The fingers on the screen this frame, for game code. Empty while tracking is off.</summary>
public static class Touches
{
    public static void EnableTracking() => EngineHost.Current.System<InputSystem>().SetTracking(true);

    public static void DisableTracking()
    {
        if (EngineHost.IsRunning) EngineHost.Current.System<InputSystem>().SetTracking(false);
    }

    public static bool TrackingEnabled => EngineHost.Current.System<InputSystem>().TrackingEnabled;

    /// <summary>In the order the fingers went down.</summary>
    public static IReadOnlyList<TouchSample> Active => EngineHost.Current.System<InputSystem>().Tracked;
}
