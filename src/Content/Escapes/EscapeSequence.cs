using Engine.Audio;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Content.Escapes;

/// <summary>
/// The few seconds of an escape: the black veil lifts, the sting plays, an engine (for the car) starts and
/// climbs, and the buttons back to the menu fade in and become usable.
/// </summary>
internal sealed class EscapeSequence : Component
{
    public const float FadeSeconds = 1f;
    public const float StingDelay = 0.5f;
    public const float ButtonsAt = 4f;

    public Image? Veil;
    public WidgetGroup? Buttons;
    public AudioSource? Sting;
    public AudioSource? Engine;
    public float EngineDelay = 1.2f;

    protected override void OnStartup() => StartRoutine(Play());

    private IEnumerator<IWait?> Play()
    {
        if (Veil is not null) Tweens.FadeAlpha(Veil, 0f, FadeSeconds).SetEase(Ease.Linear);
        Sting?.PlayDelayed(StingDelay);
        if (Engine is not null)
        {
            Engine.PlayDelayed(EngineDelay);
            var engine = Engine;
            Tweens.Float(engine, () => engine.Pitch, p => engine.Pitch = p, 1.3f, 8f).SetEase(Ease.InOutQuad);
        }
        yield return Wait.Seconds(ButtonsAt);
        if (Buttons is null) yield break;
        Buttons.Interactable = true;
        Buttons.BlocksPointer = true;
        Tweens.FadeAlpha(Buttons, 1f, 0.6f);
    }
}
