using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Game.Common;
using Game.Flow;

namespace Game.Player;

/// <summary>
/// The player's hands: aims along the camera on every important tick, offers the interact or pick-up button for
/// what it finds and shows its label, holds the one carried item and drops it on request.
/// </summary>
public sealed class InteractionSystem : Component
{
    private const string PickUpTrigger = "PickUp";
    private const string NoSpaceMessage = "There is no space to drop the tool.";
    private const float MessageSeconds = 3f;
    private const float InteractDebounceSeconds = 1f;

    internal float RayLength = 5f;
    internal Transform? CameraTransform;
    internal Transform? Hand;
    internal int PlayerLayer;
    internal AnimationController? AnimationController;
    internal SceneObject? InteractButton;
    internal SceneObject? PickUpButton;
    internal SceneObject? DropButton;

    internal Interactable? HittedInteractable { get; private set; }
    internal Pickable? HittedPickable { get; private set; }
    internal string actiontext { get; private set; } = "";
    internal bool DeBounce { get; private set; }

    public SceneObject? PickedUpTool;

    private readonly Action importantTick;

    public InteractionSystem() => importantTick = ImportantTick;

    protected override void OnEnabled()
    {
        GameManager.ImportantTick += importantTick;
        DeBounce = false;
        HittedInteractable = null;
        HittedPickable = null;
        actiontext = "";
    }

    protected override void OnDisabled() => GameManager.ImportantTick -= importantTick;

    private void ImportantTick()
    {
        PickUpButton?.SetActive(false);
        InteractButton?.SetActive(false);
        DropButton?.SetActive(Alive(PickedUpTool));

        HittedInteractable = null;
        HittedPickable = null;
        actiontext = "";

        if (AimedObject() is { } target)
        {
            if (target.Get<Interactable>() is { } interactable)
            {
                HittedInteractable = interactable;
                PickUpButton?.SetActive(false);
                InteractButton?.SetActive(true);
                actiontext = interactable.ActionName ?? "";
            }
            else if (target.Get<Pickable>() is { } pickable)
            {
                HittedPickable = pickable;
                InteractButton?.SetActive(false);
                PickUpButton?.SetActive(true);
                actiontext = pickable.PickableName ?? "";
            }
        }

        if (MessagesManager.Instance is not { } messages || !Alive(messages)) return;
        if (actiontext.Length != 0) messages.ShowContinuousMessage(actiontext);
        else messages.HideAllMessages();
    }

    /// <summary>
    /// The object whose capabilities count: the collider's own, once the first thing on the ray is found to belong
    /// to the interaction layer. The layer is read where the body is, so a part on a moving body goes with it.
    /// </summary>
    private SceneObject? AimedObject()
    {
        if (CameraTransform is null) return null;
        if (!Physics.Raycast(CameraTransform.Position, CameraTransform.Forward, out var hit, RayLength, ~PlayerLayer)) return null;
        var owner = hit.Collider.AttachedBody?.Owner ?? hit.Collider.Owner;
        return owner.Layer == GameLayers.Interactable ? hit.Collider.Owner : null;
    }

    public void Interact()
    {
        if (DeBounce || !IsLive(HittedInteractable)) return;
        HittedInteractable!.Interact(Owner, PickedUpTool);
        StartRoutine(WaitDeBounce(InteractDebounceSeconds));
    }

    public void PickUp()
    {
        if (!IsLive(HittedPickable)) return;
        if (Alive(PickedUpTool)) DropTool(true);
        if (Alive(PickedUpTool))
        {
            if (MessagesManager.Instance is { } messages && Alive(messages))
                StartRoutine(messages.ShowPrimaryMessage(NoSpaceMessage, MessageSeconds));
            return;
        }
        var pickable = HittedPickable!;
        pickable.PickUp(Hand!);
        PickedUpTool = ((Component)pickable).Owner;
        AnimationController?.ResetTrigger(PickUpTrigger);
        AnimationController?.SetTrigger(PickUpTrigger);
    }

    public void DropTool(bool CheckForSpace)
    {
        if (!Alive(PickedUpTool)) return;
        if (PickedUpTool.Get<Pickable>() is not { } pickable) return;
        if (pickable.Drop(Hand!, CheckForSpace)) PickedUpTool = null;
    }

    private IEnumerator<IWait?> WaitDeBounce(float Time)
    {
        DeBounce = true;
        yield return Wait.Seconds(Time);
        DeBounce = false;
    }

    /// <summary>A target found by an earlier tick may have been destroyed since; a destroyed one counts as none.</summary>
    private static bool IsLive(object? capability) => capability is EngineObject o ? Alive(o) : capability is not null;
}
