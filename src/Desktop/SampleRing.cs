namespace Desktop;

/// <summary>
/// Stereo frames handed from the main thread to the sound device's thread without a lock: one thread writes,
/// one reads, and each moves only its own end. The reader gets silence when the writer has fallen behind.
/// </summary>
internal sealed class SampleRing(int capacityFrames)
{
    private readonly float[] samples = new float[capacityFrames * 2];
    private long written, read;

    public int CapacityFrames { get; } = capacityFrames;

    /// <summary>Frames written and not yet read.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    public int Room => CapacityFrames - Count;

    /// <summary>Writes as many of the frames as there is room for; returns how many that was.</summary>
    public int Write(ReadOnlySpan<float> stereo)
    {
        int frames = Math.Min(stereo.Length / 2, Room);
        long at = written;
        for (int i = 0; i < frames; i++)
        {
            int k = (int)((at + i) % CapacityFrames) * 2;
            samples[k] = stereo[2 * i];
            samples[k + 1] = stereo[2 * i + 1];
        }
        Volatile.Write(ref written, at + frames);
        return frames;
    }

    /// <summary>Fills the buffer with the oldest frames, and with silence past what has been written.</summary>
    public void Read(Span<float> stereo)
    {
        int frames = Math.Min(stereo.Length / 2, Count);
        long at = read;
        for (int i = 0; i < frames; i++)
        {
            int k = (int)((at + i) % CapacityFrames) * 2;
            stereo[2 * i] = samples[k];
            stereo[2 * i + 1] = samples[k + 1];
        }
        stereo[(frames * 2)..].Clear();
        Volatile.Write(ref read, at + frames);
    }
}
