using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.World;

/// <summary>
/// A fuse box missing its fuse. The named fuse goes in once: the box plays its animation and sound and is spent.
/// It tells nothing else; what the restored power does is up to the scene (its animation's event).
/// </summary>
public sealed class FuseBox : Component, Interactable
{
    public const string Placed = "Placed";

    public RequireTool Lock = new();
    public AnimationController? AnimationController;

    public string ActionName => "";

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (!Lock.IsOpenedBy(heldTool))
        {
            Lock.ShowRefusal(this);
            return;
        }
        Lock.UseUp(heldTool);
        if (Alive(AnimationController)) AnimationController.SetBool(Placed, true);
        Lock.PlayUnlockSound(Transform.Position, 4f, 2f);
        SpentLock.Retire(this, Owner.Get<BoxCollider>());
    }
}
