using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Game.Audio;
using Game.Common;

namespace Game.Villains;

/// <summary>
/// A trap across a passage (a tripwire with cans, a creaky board, bells) that goes off when anything enters it:
/// it rattles, and calls the villains on its list to its noise point. It rests 1.5 s between alarms. Some can be
/// disarmed with the tool their record names, which removes the trap and leaves the tool in the hand.
/// </summary>
public sealed class NoiseTrap : Component, Interactable, ITriggerReceiver
{
    public const string ActivatedTrigger = "Activated";
    private const float DeBounceTime = 1.5f;

    internal Transform? NoisePoint;
    internal SceneObject? NoiseGameObject;
    internal AnimationController? AnimationController;
    internal AudioClip? ActivateAudioClip;
    internal bool CanBeDisabled;
    internal RequireTool requireTool = new();
    internal List<VillienAi> Villiens = [];

    private bool DeBounce;
    private readonly WaitSeconds waitForSeconds = new(DeBounceTime);

    /// <summary>Always empty: the trap shows the interact button without a label.</summary>
    public string ActionName { get; set; } = "";

    internal bool IsDebouncing => DeBounce;

    public void OnTriggerEntered(Collider other)
    {
        if (DeBounce) return;
        DeBounce = true;
        if (Alive(AnimationController))
        {
            AnimationController.ResetTrigger(ActivatedTrigger);
            AnimationController.SetTrigger(ActivatedTrigger);
        }
        PlayAtNoisePoint(ActivateAudioClip);
        if (Alive(NoiseGameObject))
            foreach (var villain in Villiens)
                if (Alive(villain)) villain.Noise(NoiseGameObject);
        StartRoutine(DeBounceReset());
    }

    /// <summary>The disarm attempt: the right tool removes the trap; anything else shows the record's refusal.</summary>
    public void Interact(SceneObject Interactor, SceneObject? HeldTool)
    {
        if (!CanBeDisabled) return;
        if (requireTool.IsOpenedBy(HeldTool))
        {
            PlayAtNoisePoint(requireTool.UnlockAudioClip);
            Destroy(Owner);
            return;
        }
        requireTool.ShowRefusal(this);
    }

    private IEnumerator<IWait?> DeBounceReset()
    {
        yield return waitForSeconds;
        DeBounce = false;
    }

    private void PlayAtNoisePoint(AudioClip? clip)
    {
        if (clip is null || NoisePoint is null || !Alive(SoundEffectsManager.Instance)) return;
        SoundEffectsManager.Instance.PlaySound(clip, NoisePoint.Position, 1f, 1f, 1f, 6f, 3f, 0f);
    }
}
