using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Muffles the audio sources of its own object: a second-order low-pass whose cutoff can move while they play.
/// </summary>
public sealed class LowPassFilter : Component
{
    public const float MinCutoff = 10f;
    public const float MaxCutoff = 22000f;

    private float cutoff = 5000f;
    private float resonance = 1f;

    /// <summary>Hz, kept within 10 to 22000; a value that is not a number is ignored.</summary>
    public float CutoffFrequency
    {
        get => cutoff;
        set
        {
            if (float.IsNaN(value)) return;
            cutoff = Math.Clamp(value, MinCutoff, MaxCutoff);
        }
    }

    /// <summary>The filter's Q, kept within 0.1 to 10; 1 gives a slight lift just below the cutoff.</summary>
    public float Resonance
    {
        get => resonance;
        set
        {
            if (float.IsNaN(value)) return;
            resonance = Math.Clamp(value, 0.1f, 10f);
        }
    }
}
