using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.World;

/// <summary>
/// A rope tying lockers shut. Cutting it with the named tool frees the record of that name on each locker it ties,
/// removes the rope at once and retires the knot.
/// </summary>
public sealed class RopeLock : Component, Interactable
{
    public List<Door> LockedLockers = [];
    public SceneObject? RopeObject;
    public RequireTool Lock = new();

    public string ActionName => "";

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (!Lock.IsOpenedBy(heldTool))
        {
            Lock.ShowRefusal(this);
            return;
        }
        for (int i = 0; i < LockedLockers.Count; i++)
            if (Alive(LockedLockers[i])) LockedLockers[i].RemoveLock(Lock);
        Destroy(RopeObject);
        Lock.PlayUnlockSound(Transform.Position, 4f, 2f);
        SpentLock.Retire(this, Owner.Get<BoxCollider>());
    }
}
