namespace Game;

/// <summary>
/// The lock record every lock kind uses: which tool opens it, what it says when the wrong one is tried,
/// and what happens when it opens. Which fields a kind honours is up to the kind.
/// </summary>
public sealed class RequireTool
{
    public string ToolName = "Tool";
    public string Message = "Locked";
    public bool DestroyToolOnUse;
    public bool OnlyRemovedExternaly = true;
    public List<Engine.EventList> WhenUnlocked = [];

    /// <summary>The sound the lock makes when it opens, if any.</summary>
    public object? UnlockAudioClip;
}
