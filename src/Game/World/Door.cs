using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Game.Audio;
using Game.Common;
using Game.Flow;

namespace Game.World;

/// <summary>
/// Every door, drawer and locker. A press opens or closes it, unless locks hold it: then only the front lock
/// counts, and the right tool takes that lock away while the door stays shut. Villains open closed, unlocked
/// doors through the same press.
/// </summary>
public sealed class Door : Component, Interactable, Lockable
{
    /// <summary>Picks the door's sound set.</summary>
    public enum Type
    {
        Door = 0,
        Drawer = 1,
        Locker = 2,
    }

    public const string OpenedParameter = "Opened";

    public AnimationController? AnimationController;
    public AudioClip? OpenAudioClip;
    public AudioClip? CloseAudioClip;
    public List<RequireTool> Locks = [];
    public string ActionName { get; set; } = "Open";
    public Type type;
    public bool CloseOnNewAttempt = true;

    public bool IsLocked => Locks.Count > 0;

    protected override void OnEnabled()
    {
        if (CloseOnNewAttempt) GameManager.OnNewAttemptStarted += OnNewAttempt;
    }

    protected override void OnDisabled() => GameManager.OnNewAttemptStarted -= OnNewAttempt;

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (IsLocked)
        {
            FrontLock.Try(this, Locks, heldTool);
            return;
        }
        Toggle();
    }

    public void RemoveLock(RequireTool @lock) => RequireTool.RemoveByName(Locks, @lock);

    public void OnNewAttempt()
    {
        ActionName = "Open";
        if (Alive(AnimationController)) SetOpened(false);
    }

    private void Toggle()
    {
        if (!Alive(AnimationController)) return;
        bool wasOpen = AnimationController.GetBool(OpenedParameter);
        SetOpened(!wasOpen);

        // A door of no known kind only changes its state.
        if (type is not (Type.Door or Type.Drawer or Type.Locker)) return;
        var (volume, pitch, maxDistance, minDistance, closeDelay) = type switch
        {
            Type.Door => (0.281f, 0.84f, 6f, 2f, 0.2f),
            Type.Drawer => (1f, 1f, 3f, 1.5f, 0f),
            _ => (1f, 1.4f, 3.5f, 1f, 0f),
        };

        ActionName = wasOpen ? "Open" : "Close";
        var clip = wasOpen ? CloseAudioClip : OpenAudioClip;
        if (clip is not null && Alive(SoundEffectsManager.Instance))
            SoundEffectsManager.Instance.PlaySound(clip, Transform.Position, volume, pitch, 1f, maxDistance, minDistance, wasOpen ? closeDelay : 0f);
    }

    /// <summary>
    /// Opens or closes the door. A closed door stands in the villains' way, so that they stop in front of it, facing
    /// it, and their door probe decides whether they open it or turn back.
    /// </summary>
    private void SetOpened(bool opened)
    {
        AnimationController!.SetBool(OpenedParameter, opened);
        if (Owner.Get<NavObstacle>() is { } obstacle) obstacle.Enabled = !opened;
    }
}
