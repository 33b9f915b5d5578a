namespace Engine.Advertising;

/// <summary>Why a loaded ad could not be shown.</summary>
public sealed class AdShowError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
