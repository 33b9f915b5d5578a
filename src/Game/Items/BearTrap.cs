using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.UI;
using Game.Common;
using Game.Player;
using Game.Villains;

namespace Game.Items;

/// <summary>
/// A carried bear trap. Placing it puts it down in front of the hand (with the space check), arms it and takes it
/// out of the interaction ray for good; a trappable villain that walks into its trigger is knocked out and the
/// jaws shut for good.
/// </summary>
public sealed class BearTrap : Component, Pickable, ITriggerReceiver
{
    public const string OpenedParameter = "Opened";
    private const float PlacedRoll = 90f;

    private CarriedItem carried = null!;
    private readonly Action place;
    private Button? boundButton;
    private bool held;

    public string pickablename = "";
    public AnimationController? AnimationController;
    public Collider? InteractCollider;
    public Collider? CollideTrigger;
    public Collider? Mesh1Collider;
    public Collider? Mesh2Collider;
    public Transform? HandTransform;
    public SceneObject? PlaceButton;
    public AudioClip? SettingBearTrap;
    public InteractionSystem? interactionSystem;

    public BearTrap() => place = PlaceBearTrap;

    public string PickableName => pickablename;

    protected override void OnCreated() => carried = new CarriedItem(this);

    // Bound once per enable and unbound on disable; a trap lying in the world ignores the shared button anyway.
    protected override void OnEnabled()
    {
        boundButton = PlaceButton?.Get<Button>();
        boundButton?.Click.AddListener(place);
    }

    protected override void OnDisabled()
    {
        boundButton?.Click.RemoveListener(place);
        boundButton = null;
    }

    public void PickUp(Transform hand)
    {
        carried.PickUp(hand);
        held = true;
        PlaceButton?.SetActive(true);
    }

    public bool Drop(Transform hand, bool checkForSpace)
    {
        if (!carried.HasSpaceToDrop(hand, checkForSpace)) return false;
        PlaceButton?.SetActive(false);
        held = false;
        carried.Release();
        return true;
    }

    /// <summary>The place button's click: sets the held trap on the floor in front of the hand, armed.</summary>
    public void PlaceBearTrap()
    {
        if (!held || HandTransform is null || !Drop(HandTransform, true)) return;
        WeaponSound.Play(SettingBearTrap, Transform.Position, 6f, 3f);
        if (Alive(interactionSystem)) interactionSystem.PickedUpTool = null;
        Owner.Layer = GameLayers.Default;
        if (InteractCollider is not null) InteractCollider.Enabled = false;
        if (CollideTrigger is not null) CollideTrigger.Enabled = true;

        // The rotation's own components read as degrees: the trap always lies rolled onto its side, flat.
        var q = Transform.Rotation;
        Transform.Rotation = Rot.Euler(q.X, q.Y, PlacedRoll);
        if (carried.MyRigidbody is not null) carried.MyRigidbody.FreezeRotation = true;
        AnimationController?.SetBool(OpenedParameter, true);
    }

    public void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Get<VillienAi>() is not { CanGetKnockedOutByBearTrap: true } villain) return;
        villain.Shot();
        if (carried.MyRigidbody is not null) carried.MyRigidbody.IsKinematic = true;
        if (CollideTrigger is not null) CollideTrigger.Enabled = false;
        if (carried.MyCollider is not null) carried.MyCollider.Enabled = false;
        if (Mesh1Collider is not null) Mesh1Collider.Enabled = false;
        if (Mesh2Collider is not null) Mesh2Collider.Enabled = false;
        AnimationController?.SetBool(OpenedParameter, false);
    }
}
