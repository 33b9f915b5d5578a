using Engine.Core;
using Game.Common;

namespace Game.World;

/// <summary>
/// The lock step of doors and the main door: only the front record of the list counts. The right tool, where the
/// record may be opened at the door, unlocks it; anything else shows the record's refusal.
/// </summary>
internal static class FrontLock
{
    public static void Try(Component door, List<RequireTool> locks, SceneObject? heldTool)
    {
        var front = locks[0];
        if (front.OnlyRemovedExternaly || !front.IsOpenedBy(heldTool))
        {
            front.ShowRefusal(door);
            return;
        }
        front.UseUp(heldTool);
        front.RunWhenUnlocked();
        front.PlayUnlockSound(door.Transform.Position, maxDistance: 6f, minDistance: 3f);
        // The events may have changed the list; the record that opened is the one that leaves.
        int at = locks.IndexOf(front);
        if (at >= 0) locks.RemoveAt(at);
    }
}
