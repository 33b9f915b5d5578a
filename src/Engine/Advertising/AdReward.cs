namespace Engine.Advertising;

/// <summary>What a watched ad grants; the game only needs to know that it came.</summary>
public sealed class AdReward
{
    public string Type { get; init; } = "";
    public double Amount { get; init; }
}
