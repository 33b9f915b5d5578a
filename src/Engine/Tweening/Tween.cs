/*
 * Turns elapsed time into an eased fraction and hands it to a callback that writes the value.
 * TweenSystem calls Advance until Elapsed reaches Duration. Finish or Kill then ends the tween for
 * good.
 */
using Engine.Audio;

namespace Engine.Tweening;

public enum Ease { Linear, OutQuad, InOutQuad }

/// <summary>A value moving from where it stood when the tween was made to a target, over scaled time.</summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private Action? onComplete;

    internal Tween(object target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = duration;
        this.apply = apply;
    }

    public object Target { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Tweens.DefaultEase;
    public bool IsActive { get; private set; } = true;

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Stops where it is, or jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else IsActive = false;
    }

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        Elapsed += dt;
        // A zero Duration finishes here even when dt is 0, so the division below is not reached.
        if (Elapsed >= Duration) Finish();
        else apply(Eased(Elapsed / Duration));
    }

    private void Finish()
    {
        // Cleared before the callbacks, so a Kill made inside one returns at once instead of
        // completing twice.
        IsActive = false;
        apply(1f);
        onComplete?.Invoke();
    }

    private float Eased(float t) => Ease switch
    {
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        _ => t,
    };
}
