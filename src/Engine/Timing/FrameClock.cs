/*
 * Advance moves every time forward together, once per call, using the TimeScale set at that
 * moment; a later change affects only following calls.
 */
namespace Engine.Timing;

/// <summary>The host's clock: frame times in single precision, as the game adds them up.</summary>
internal sealed class FrameClock
{
    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        // Zero is allowed: scaled time then stands still while UnscaledTime and FrameCount go on.
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be finite and not negative.");
    }

    public void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        // At a scale of 0.5, a 0.02 frame adds 0.01 to ScaledTime.
        DeltaTime = unscaledDelta * timeScale;
        ScaledTime += DeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }
}
