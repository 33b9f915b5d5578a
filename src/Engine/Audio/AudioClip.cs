namespace Engine.Audio;

/// <summary>Decoded sound: interleaved float samples with their channel count and rate.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Frames / (float)SampleRate;

    internal float[] Samples { get; }

    /// <summary>The interleaved samples, for reading.</summary>
    public ReadOnlySpan<float> Data => Samples;

    /// <summary>
    /// A clip over the given samples (mono, or stereo left-right pairs); the array is used as it is, not copied,
    /// except that values far below hearing become zero (see <see cref="AudioSystem.SilenceFloor"/>).
    /// </summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("A stereo clip needs whole left-right pairs.", nameof(interleaved));
        FlushSilence(interleaved);
        return new AudioClip(name, interleaved, channels, sampleRate);
    }

    private static void FlushSilence(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
            if (MathF.Abs(samples[i]) < AudioSystem.SilenceFloor) samples[i] = 0f;
    }

    public override string ToString() => Name;
}
