namespace Engine.Advertising;

/// <summary>Where a loaded ad came from, as text for the log; it carries no identifiers or keys.</summary>
public sealed class AdResponseInfo(string description)
{
    public override string ToString() => description;
}
