namespace Engine.Advertising;

/// <summary>Why a load brought no ad. Its text goes into the log, so it carries no identifiers or keys.</summary>
public sealed class AdLoadError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}
