namespace Engine.Advertising;

/// <summary>What an ad load asks for; the game always sends the default request.</summary>
public sealed class AdRequest
{
}
