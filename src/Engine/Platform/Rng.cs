using Engine.Core;

namespace Engine.Platform;

/// <summary>Random numbers of the running host (seeded by its configuration).</summary>
public static class Rng
{
    /// <summary>An integer in [min, max): the top is excluded.</summary>
    public static int Range(int minInclusive, int maxExclusive) => EngineHost.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A real number in [min, max]: both ends can come out.</summary>
    public static float Range(float minInclusive, float maxInclusive) => EngineHost.Current.Random.Range(minInclusive, maxInclusive);

    public static void Seed(int seed) => EngineHost.Current.Random.Reseed(seed);
}
