using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.World;

/// <summary>
/// The control box of an electric door lock. Cutting it with the named tool frees its door's record of the same name,
/// swaps the live box for the dead one with a burst of sparks, and retires the box.
/// </summary>
public sealed class ElectricLock : Component, Interactable
{
    public SceneObject? ElectricLockObject;
    public SceneObject? DisabledElectricLock;
    public Door? LockedDoor;
    public RequireTool Lock = new();
    public AudioClip? ElectricSparks;

    public string ActionName => "";

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (!Lock.IsOpenedBy(heldTool))
        {
            Lock.ShowRefusal(this);
            return;
        }
        if (Alive(LockedDoor)) LockedDoor.RemoveLock(Lock);
        if (Alive(ElectricLockObject)) ElectricLockObject.SetActive(false);
        if (Alive(DisabledElectricLock)) DisabledElectricLock.SetActive(true);
        Lock.PlayUnlockSound(Transform.Position, 4f, 2f);
        SpentLock.Play(ElectricSparks, Transform.Position, 4f, 2f);
        SpentLock.Retire(this, Owner.Get<BoxCollider>());
    }
}
