using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Timing;
using Game.Audio;
using Game.Common;

namespace Game.World;

/// <summary>
/// The iron maiden: anyone may use it at any time, with or without a tool. Each use slams it shut with its sound and
/// opens it again 2 s later. Uses do not know of each other: an earlier use's routine may open it while a later one
/// still waits.
/// </summary>
public sealed class IronMaiden : Component, Interactable
{
    public const string Opened = "Opened";
    public const float ReopenSeconds = 2f;

    public AnimationController? AnimationController;
    public AudioClip? ActivateAudioClip;

    public string ActionName { get; set; } = "Open";

    public void Interact(SceneObject interactor, SceneObject? heldTool) => StartRoutine(Activate());

    /// <summary>Sets the maiden's state at once, silently; a running use still opens it when its wait ends.</summary>
    public void ForceState(bool State)
    {
        if (Alive(AnimationController)) AnimationController.SetBool(Opened, State);
    }

    private IEnumerator<IWait?> Activate()
    {
        var sounds = SoundEffectsManager.Instance;
        if (ActivateAudioClip is not null && Alive(sounds))
            sounds.PlaySound(ActivateAudioClip, Transform.Position, 0.281f, 0.84f, 1f, 6f, 2f, 0f);
        ForceState(false);
        yield return Wait.Seconds(ReopenSeconds);
        ForceState(true);
    }
}
