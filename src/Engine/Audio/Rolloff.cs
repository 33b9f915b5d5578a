namespace Engine.Audio;

/// <summary>How a 3-D sound fades with distance from the listener.</summary>
public enum Rolloff
{
    /// <summary>Full up to the minimum distance, then minimum ÷ distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}
