using Game.Common;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.World;

namespace Game.Items;

/// <summary>
/// What every carried item does when it goes into the hand and when it leaves it: the body turns kinematic and
/// the collider off while held, and a drop may be refused when something stands right in front of the hand.
/// Looked up once, when the item is created, so a pick-up or a drop looks nothing up.
/// </summary>
public sealed class CarriedItem
{
    public const string NoSpaceMessage = "There is no space to drop the tool.";
    public const float DropSpace = 0.5f;

    /// <summary>Where a dropped item appears, from the hand, in world axes: it does not turn with the player.</summary>
    public static readonly Vector3 DropOffset = new(0f, 0.5f, -0.2f);

    private static readonly Vector3 DropVelocity = new(0f, -1f, 0f);
    private const float WallProbeRadius = 0.05f;
    private static readonly List<Collider> WallScratch = [];

    public CarriedItem(Component item)
    {
        Item = item;
        MyRigidbody = item.Owner.Get<RigidBody>();
        MyCollider = item.Owner.Get<Collider>();
        MyTransform = item.Transform;
        Mask = Layers.Mask(Layers.NameOf(GameLayers.Interactable), Layers.NameOf(GameLayers.Player));
    }

    public Component Item { get; }
    public RigidBody? MyRigidbody { get; }
    public Collider? MyCollider { get; }
    public Transform MyTransform { get; }

    /// <summary>The layers a drop ignores: other interactable things and the player's own.</summary>
    public int Mask { get; }

    public void PickUp(Transform hand)
    {
        if (MyRigidbody is not null) MyRigidbody.IsKinematic = true;
        if (MyCollider is not null) MyCollider.Enabled = false;
        // Its world size goes with it into the hand, so picking up and dropping never grows or shrinks it.
        MyTransform.SetParent(hand, keepWorldPose: true);
        MyTransform.LocalPosition = Vector3.Zero;
        MyTransform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Whether the item may leave the hand; a refusal shows its message, run on the item.</summary>
    public bool HasSpaceToDrop(Transform hand, bool checkForSpace)
    {
        if (!checkForSpace) return true;
        if (!Physics.Raycast(MyTransform.Position, hand.Forward, out var hit, DropSpace, ~Mask) || hit.Distance >= DropSpace) return true;
        PrimaryMessage.Show(Item, NoSpaceMessage);
        return false;
    }

    /// <summary>Puts the item down in front of the hand, falling; call once the space check has passed.</summary>
    public void Release()
    {
        var eye = MyTransform.Parent?.Parent;
        MyTransform.SetParent(null, keepWorldPose: true);
        var target = MyTransform.Position + DropOffset;
        // A drop without the space check (a catch) can aim into a wall; started there, the item would fall out of
        // the house. It goes down from the eye instead and lands at the player's feet.
        if (eye is not null && Physics.OverlapSphere(target, WallProbeRadius, WallScratch, ~Mask, TriggerQuery.Ignore) > 0)
            target = eye.Position;
        WallScratch.Clear();
        MyTransform.Position = target;
        if (MyCollider is not null) MyCollider.Enabled = true;
        if (MyRigidbody is null) return;
        MyRigidbody.IsKinematic = false;
        MyRigidbody.Velocity = DropVelocity;
    }
}
