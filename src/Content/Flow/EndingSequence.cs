using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Content.Flow;

/// <summary>
/// The few seconds of a bad ending, from the moment it is shown: the camera moves from its first pose to its last,
/// the ending's climax fires (the iron maiden shuts; a sound), a light may die away, the screen fades to black, and
/// the closing card with its buttons appears.
/// </summary>
internal sealed class EndingSequence : Component
{
    public Transform? CameraTransform;
    public Vector3 From;
    public Vector3 To;
    public Vector3 LookAt;
    public float MoveSeconds = 4f;
    public float ClimaxAt = 2.6f;
    public float FadeAt = 4f;
    public float FadeSeconds = 1f;
    public float CardAt = 5f;
    public AudioSource? Music;
    public AudioSource? ClimaxSound;
    public Light? DyingLight;
    public Image? Veil;
    public WidgetGroup? Card;

    /// <summary>Called at the climax, in order; the scene binds the ending's own event methods here.</summary>
    public EventList Climax { get; } = new();

    private float progress;

    protected override void OnEnabled() => StartRoutine(Play());

    private IEnumerator<IWait?> Play()
    {
        progress = 0f;
        Place(0f);
        if (Card is not null)
        {
            Card.Alpha = 0f;
            Card.Interactable = false;
        }
        if (Veil is not null) Veil.Colour = Veil.Colour.WithAlpha(0f);
        Music?.Play();
        Tweens.Float(this, () => progress, Place, 1f, MoveSeconds).SetEase(Ease.InOutQuad);
        if (DyingLight is not null)
        {
            var light = DyingLight;
            Tweens.Float(light, () => light.Intensity, i => light.Intensity = i, 0f, FadeAt).SetEase(Ease.Linear);
        }

        yield return Wait.Seconds(ClimaxAt);
        ClimaxSound?.Play();
        Climax.Invoke();

        yield return Wait.Seconds(FadeAt - ClimaxAt);
        if (Veil is not null) Tweens.FadeAlpha(Veil, 1f, FadeSeconds).SetEase(Ease.Linear);

        yield return Wait.Seconds(CardAt - FadeAt);
        if (Card is null) yield break;
        Card.Interactable = true;
        Tweens.FadeAlpha(Card, 1f, 0.6f);
    }

    private void Place(float t)
    {
        progress = t;
        if (CameraTransform is null) return;
        var at = Vector3.Lerp(From, To, t);
        CameraTransform.Position = at;
        CameraTransform.Rotation = Rot.LookRotation(LookAt - at);
    }
}
