using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.World;

/// <summary>
/// The socket that takes the wheel crank. Fitting the crank frees the main door's record of its name, shows the crank
/// turning in place and drops the iron bars out of the way, out of the ray's reach with both their colliders off.
/// </summary>
public sealed class WheelCrankPlace : Component, Interactable
{
    public const string Placed = "Placed";

    /// <summary>How far the bars sink: enough to take them below the floor.</summary>
    public const float BarsDrop = 7f;

    public AnimationController? AnimationController;
    public MainDoor? MainDoor;
    public RequireTool Lock = new();
    public Collider? InteractTrigger;
    public BoxCollider? IronBarsCollider;
    public BoxCollider? IronBarsInteractCollider;
    public SceneObject? IronBars;
    public Transform? IronBarsTransfrom;

    public string ActionName => "";

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (!Lock.IsOpenedBy(heldTool))
        {
            Lock.ShowRefusal(this);
            return;
        }
        Lock.UseUp(heldTool);
        if (Alive(MainDoor)) MainDoor.RemoveLock(Lock);
        Lock.PlayUnlockSound(Transform.Position, 6f, 3f);
        if (Alive(AnimationController)) AnimationController.SetBool(Placed, true);
        if (IronBarsTransfrom is { } bars && Alive(bars.Owner)) bars.LocalPosition -= new Vector3(0f, BarsDrop, 0f);
        if (Alive(IronBarsCollider)) IronBarsCollider.Enabled = false;
        if (Alive(IronBarsInteractCollider)) IronBarsInteractCollider.Enabled = false;
        if (Alive(IronBars)) IronBars.Layer = GameLayers.Default;
        SpentLock.Retire(this, InteractTrigger);
    }
}
