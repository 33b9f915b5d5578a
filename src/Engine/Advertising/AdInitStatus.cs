namespace Engine.Advertising;

/// <summary>The SDK's answer to a successful initialisation; its presence is all the game reads.</summary>
public sealed class AdInitStatus
{
}
