namespace Desktop;

/// <summary>What each quality level changes in the picture; the game only picks the level's index.</summary>
internal readonly record struct QualityProfile(float RenderScale, float FogFar, int MaxLights, bool AntiAliasing, bool SoftFalloff)
{
    private static readonly QualityProfile[] Levels =
    [
        new(0.6f, 14f, 4, false, false),
        new(0.85f, 20f, 8, false, false),
        new(1f, 28f, LitShader.MaxLights, true, true),
    ];

    public static QualityProfile ForLevel(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
