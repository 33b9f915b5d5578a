using Engine.Core;
using Engine.Preferences;
using Engine.SceneManagement;
using Game.Common;

namespace Game.World;

/// <summary>
/// The way out through the front door. Its locks come off one by one, at the door or from remote locks;
/// once none is left, the next press saves the preferences and leaves for the door escape.
/// </summary>
public sealed class MainDoor : Component, Interactable, Lockable
{
    public const string EscapeScene = "DoorEscape";

    public List<RequireTool> Locks = [];
    public string ActionName { get; set; } = "Open";

    public bool IsLocked => Locks.Count > 0;

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (IsLocked)
        {
            FrontLock.Try(this, Locks, heldTool);
            return;
        }
        // Straight to the scene: the escape leaves the time scale as it is.
        Prefs.Save();
        Scenes.Load(EscapeScene);
    }

    public void RemoveLock(RequireTool @lock) => RequireTool.RemoveByName(Locks, @lock);
}
