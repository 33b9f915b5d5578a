using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Audio;
using Game.World;

namespace Game.Common;

/// <summary>
/// The lock record every lock kind uses: which tool opens it, what it says when the wrong one is tried,
/// and what happens when it opens. Which fields a kind honours is up to the kind; the rules below are the
/// same for all of them.
/// </summary>
public sealed class RequireTool
{
    public string ToolName = "Tool";
    public string Message = "Locked";
    public bool DestroyToolOnUse;
    public bool OnlyRemovedExternaly = true;

    /// <summary>Run in order on unlock; always a list, possibly empty.</summary>
    public List<EventList> WhenUnlocked = [];

    /// <summary>The sound the lock makes when it opens, if any.</summary>
    public AudioClip? UnlockAudioClip;

    /// <summary>
    /// Whether the held object opens this lock: it must be alive (a tool another lock used up counts as none)
    /// and carry exactly the name the lock asks for, case and blanks included.
    /// </summary>
    public bool IsOpenedBy(SceneObject? heldTool) =>
        EngineObject.Alive(heldTool) && string.Equals(heldTool.Name, ToolName, StringComparison.Ordinal);

    /// <summary>Runs the unlock events from the first; the length is read again before each, so an entry added on the way also runs.</summary>
    public void RunWhenUnlocked()
    {
        for (int i = 0; i < WhenUnlocked.Count; i++) WhenUnlocked[i].Invoke();
    }

    /// <summary>Destroys the tool that opened the lock, when the record asks for it.</summary>
    public void UseUp(SceneObject? heldTool)
    {
        if (DestroyToolOnUse) EngineObject.Destroy(heldTool);
    }

    /// <summary>Shows the record's refusal for 3 s; the message's routine runs on the refusing lock.</summary>
    public void ShowRefusal(Component @lock) => PrimaryMessage.Show(@lock, Message);

    /// <summary>Plays the unlock sound once at the lock, when the record has one; without it the lock opens silently.</summary>
    public void PlayUnlockSound(Vector3 position, float maxDistance, float minDistance)
    {
        if (UnlockAudioClip is null || !EngineObject.Alive(SoundEffectsManager.Instance)) return;
        SoundEffectsManager.Instance.PlaySound(UnlockAudioClip, position, 1f, 1f, 1f, maxDistance, minDistance, 0f);
    }

    /// <summary>
    /// Takes the first record named like the given one out of a holder's list, wherever it stands; the name is the key,
    /// so the given record need not be in the list. Returns whether one was removed.
    /// </summary>
    public static bool RemoveByName(List<RequireTool> locks, RequireTool @lock)
    {
        for (int i = 0; i < locks.Count; i++)
        {
            if (!string.Equals(locks[i].ToolName, @lock.ToolName, StringComparison.Ordinal)) continue;
            locks.RemoveAt(i);
            return true;
        }
        return false;
    }
}
