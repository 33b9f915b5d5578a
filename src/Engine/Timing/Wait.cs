namespace Engine.Timing;

/// <summary>What a routine waits for; <c>yield return null</c> waits one frame.</summary>
public interface IWait;

/// <summary>A wait of scaled seconds; immutable, so one object can be reused by many routines.</summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
}

public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resumes when the other routine has finished (never, if it is stopped first).</summary>
    public static IWait For(RoutineHandle other) => other;
}
