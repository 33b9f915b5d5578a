using Engine.Core;

namespace Engine.Timing;

/// <summary>Frame time and the global time scale of the running host.</summary>
public static class Time
{
    /// <summary>This frame's time in seconds, multiplied by the time scale.</summary>
    public static float DeltaTime => EngineHost.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => EngineHost.Current.Clock.UnscaledDeltaTime;
    public static double ScaledTime => EngineHost.Current.Clock.ScaledTime;
    public static double UnscaledTime => EngineHost.Current.Clock.UnscaledTime;
    public static long FrameCount => EngineHost.Current.Clock.FrameCount;

    /// <summary>0 pauses everything that runs on scaled time: frame time, routines, physics, tweens.</summary>
    public static float TimeScale
    {
        get => EngineHost.Current.Clock.TimeScale;
        set => EngineHost.Current.Clock.TimeScale = value;
    }
}
