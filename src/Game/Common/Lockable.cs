namespace Game.Common;

/// <summary>A door whose locks can be removed from elsewhere.</summary>
public interface Lockable
{
    void RemoveLock(RequireTool @lock) { }
}
