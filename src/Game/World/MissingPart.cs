using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.World;

/// <summary>
/// A socket on the car where one missing part goes. Used with the part its record names, it shows the part in
/// place, tells the car through its unlock events and retires for good.
/// </summary>
public sealed class MissingPart : Component, Interactable
{
    public SceneObject? PartObject;
    public Collider? InteractCollider;
    public RequireTool requireTool = new();

    public bool Placed { get; private set; }

    public string ActionName => "Place";

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        // A placed socket is out of the ray's reach; a second call in the same moment must not count twice.
        if (Placed) return;
        if (!requireTool.IsOpenedBy(heldTool))
        {
            requireTool.ShowRefusal(this);
            return;
        }
        if (Alive(PartObject)) PartObject.SetActive(true);
        requireTool.PlayUnlockSound(Alive(PartObject) ? PartObject.Transform.Position : Transform.Position, maxDistance: 6f, minDistance: 3f);
        Placed = true;
        requireTool.UseUp(heldTool);
        requireTool.RunWhenUnlocked();
        Owner.Layer = GameLayers.Default;
        if (Alive(InteractCollider)) InteractCollider.Enabled = false;
        Enabled = false;
    }
}
