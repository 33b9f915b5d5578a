namespace Engine.Platform;

/// <summary>The host's random numbers; seeded, so a run can be repeated.</summary>
internal sealed class SeededRandom(Random source)
{
    private Random random = source;

    public SeededRandom(int seed) : this(new Random(seed)) { }

    public void Reseed(int s) => random = new Random(s);

    /// <summary>An integer from min up to, but not including, max; max itself when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A real number between both ends, each of which can come out.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // 2^24 + 1 evenly spaced values, both ends among them.
        const int steps = 1 << 24;
        float t = random.Next(steps + 1) / (float)steps;
        // Weighted this way both ends come out exactly (min + (max - min) * 1 can round off max).
        return Math.Clamp(minInclusive * (1f - t) + maxInclusive * t, minInclusive, maxInclusive);
    }
}
