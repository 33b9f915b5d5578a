using Engine.Core;
using Engine.Physics;
using Game.Common;
using Game.Villains;

namespace Game.World;

/// <summary>
/// A chain and padlock across a door. Cutting it with the named tool frees the door's record of that name, lets the
/// pieces fall as loose, noisy bodies that vanish 10 s later, and retires the lock.
/// </summary>
public sealed class PhysicalLock : Component, Interactable
{
    /// <summary>How long the fallen pieces lie about, counted from the cut.</summary>
    public const float PiecesLifetime = 10f;

    /// <summary>The pieces: each a kinematic body with its noise switched off while the lock holds.</summary>
    public List<SceneObject> LocksObjects = [];

    /// <summary>The door or main door the lock holds shut.</summary>
    public SceneObject? LockedObject;

    public RequireTool Lock = new();
    public Collider? InteractTrigger;

    public string ActionName => "";

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (!Lock.IsOpenedBy(heldTool))
        {
            Lock.ShowRefusal(this);
            return;
        }
        if (Alive(LockedObject)) LockedObject.Get<Lockable>()?.RemoveLock(Lock);
        for (int i = 0; i < LocksObjects.Count; i++) Release(LocksObjects[i]);
        Lock.PlayUnlockSound(Transform.Position, 6f, 3f);
        SpentLock.Retire(this, InteractTrigger);
    }

    private static void Release(SceneObject piece)
    {
        if (!Alive(piece)) return;
        if (piece.Get<RigidBody>() is { } body) body.IsKinematic = false;
        // From now on each knock of the piece is heard, by the player and by the villains on its list.
        if (piece.Get<Noise>() is { } noise) noise.Enabled = true;
        Destroy(piece, PiecesLifetime);
    }
}
