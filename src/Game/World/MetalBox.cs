using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.World;

/// <summary>
/// A locked metal box that the named tool prises open, once and silently, making whatever lies inside reachable.
/// </summary>
public sealed class MetalBox : Component, Interactable
{
    public const string Opened = "Opened";

    public BoxCollider? InteractCollider;
    public AnimationController? AnimationController;
    public RequireTool Lock = new();

    public string ActionName => "";

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (!Lock.IsOpenedBy(heldTool))
        {
            Lock.ShowRefusal(this);
            return;
        }
        Lock.UseUp(heldTool);
        if (Alive(AnimationController)) AnimationController.SetBool(Opened, true);
        SpentLock.Retire(this, InteractCollider);
    }
}
