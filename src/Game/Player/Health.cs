using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Game.Common;
using Game.Flow;

namespace Game.Player;

/// <summary>
/// The player's three health points against falls and blasts (villains kill on their own). A hurting landing
/// freezes the player while the lost bar blackens; the last point, or any blast, ends the attempt through the game
/// manager. Every new attempt restores the points.
/// </summary>
public sealed class Health : Component, EffectedByExplosions
{
    public const int MaxHealth = 3;
    private const float SoundMaxDistance = 6f;
    private const float SoundMinDistance = 3f;
    private const float DeathDelay = 4f;
    private static readonly Colour Red = new(1f, 0f, 0f, 1f);
    private static readonly Colour Black = new(0f, 0f, 0f, 1f);

    internal PlayerMovement? playerMovement;
    internal AnimationController? AnimationController;
    internal InteractionSystem? interactionSystem;
    internal CharacterController? CharacterMover;
    internal Transform? MyTransform;
    internal SceneObject? HealthBarsHolder;
    internal List<Image> HealthBars = [];
    internal WidgetGroup? HealthBarsCanvasGroup;
    internal float FallDamageThreshold;
    internal AudioClip? FallDamageAudioClip;
    internal AudioClip? DiedAudioClip;
    internal bool IsFalling { get; private set; }
    internal float LastGroundedY { get; private set; }
    internal int CurrentHealth { get; private set; } = MaxHealth;

    /// <summary>
    /// True from the start of the death routine until it has reported the death or the next attempt begins: one
    /// death ends one attempt, however many blasts or colliders reach the player meanwhile.
    /// </summary>
    internal bool IsDying { get; private set; }

    private readonly Action tickHandler;
    private readonly Action resetHandler;

    public Health()
    {
        tickHandler = Tick;
        resetHandler = Reset;
    }

    protected override void OnEnabled()
    {
        GameManager.OnNewAttemptStarted += resetHandler;
        GameManager.Tick += tickHandler;
    }

    protected override void OnDisabled()
    {
        GameManager.OnNewAttemptStarted -= resetHandler;
        GameManager.Tick -= tickHandler;
    }

    public void Explode()
    {
        if (IsDying || !IsActiveAndEnabled) return;
        StartRoutine(Exploded());
    }

    private void Tick()
    {
        bool grounded = CharacterMover is not null && CharacterMover.IsGrounded;
        if (!grounded && !IsFalling)
        {
            IsFalling = true;
            LastGroundedY = Height;
        }
        else if (grounded && IsFalling)
        {
            IsFalling = false;
            bool crouching = playerMovement is not null && playerMovement.IsCrouching;
            if (LastGroundedY - Height > FallDamageThreshold && !crouching && !IsDying) StartRoutine(FallDamage());
        }
    }

    private float Height => MyTransform?.Position.Y ?? Transform.Position.Y;

    private IEnumerator<IWait?> FallDamage()
    {
        CurrentHealth--;
        if (CurrentHealth > 0)
        {
            Play(FallDamageAudioClip);
            AnimationController?.ResetTrigger("FallDamage");
            AnimationController?.SetTrigger("FallDamage");
            playerMovement?.DisableMovement(true);
            yield return StartRoutine(FallDamageEffect());
            playerMovement?.EnableMovement(true, false);
            yield break;
        }

        Play(DiedAudioClip);
        StartRoutine(Exploded());
        yield return StartRoutine(FallDamageEffect());
        CurrentHealth = MaxHealth;
        PaintBars(Red);
    }

    private IEnumerator<IWait?> FallDamageEffect()
    {
        var bar = CurrentHealth >= 0 && CurrentHealth < HealthBars.Count ? HealthBars[CurrentHealth] : null;
        var group = HealthBarsCanvasGroup;
        if (group is not null)
        {
            group.Alpha = 0f;
            Tweens.FadeAlpha(group, 1f, 0.5f);
        }
        HealthBarsHolder?.SetActive(true);
        yield return Wait.Seconds(1f);

        if (bar is not null) Tweens.ToColour(bar, Black, 0.5f);
        yield return Wait.Seconds(1f);

        if (group is not null) Tweens.FadeAlpha(group, 0f, 0.5f);
        if (bar is not null) Tweens.FadeAlpha(bar, 0f, 1f);
        yield return Wait.Seconds(1f);
    }

    private IEnumerator<IWait?> Exploded()
    {
        IsDying = true;
        playerMovement?.DisableMovement(true);
        AnimationController?.SetBool("Exploded", true);
        interactionSystem?.DropTool(true);
        yield return Wait.Seconds(DeathDelay);

        GameManager.Instance?.PlayerDied();
        AnimationController?.SetBool("Exploded", false);
        AnimationController?.Rebind();
        IsDying = false;
    }

    private void Reset()
    {
        // A freeze or bar effect still under way belongs to the attempt that ended; left running, it would take a
        // lock of the new banner away or blacken a bar of the new attempt.
        StopAllRoutines();
        IsFalling = false;
        IsDying = false;
        if (HealthBarsCanvasGroup is not null) Tweens.Kill(HealthBarsCanvasGroup);
        HealthBarsHolder?.SetActive(false);
        CurrentHealth = MaxHealth;
        PaintBars(Red);
        AnimationController?.ResetTrigger("FallDamage");
        AnimationController?.SetBool("Exploded", false);
    }

    private void PaintBars(Colour colour)
    {
        foreach (var bar in HealthBars)
        {
            if (!Alive(bar)) continue;
            Tweens.Kill(bar);
            bar.Colour = colour;
        }
    }

    private void Play(AudioClip? clip)
    {
        var sounds = SoundEffectsManager.Instance;
        if (clip is null || !Alive(sounds)) return;
        sounds.PlaySound(clip, Where, 1f, 1f, 1f, SoundMaxDistance, SoundMinDistance, 0f);
    }

    private System.Numerics.Vector3 Where => MyTransform?.Position ?? Transform.Position;
}
