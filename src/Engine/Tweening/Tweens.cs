using Engine.Audio;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Fades and colour changes over scaled time. Each kind of target adds its own helper (an image's alpha,
/// a source's volume) on top of <see cref="Float"/>.
/// </summary>
public static partial class Tweens
{
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Moves a value from its current reading to <paramref name="to"/>; a zero duration lands at the next step.</summary>
    public static Tween Float(object target, Func<float> get, Action<float> set, float to, float duration)
    {
        float from = get();
        var tween = new Tween(target, MathF.Max(0f, duration), t => set(from + (to - from) * t));
        return EngineHost.Current.System<TweenSystem>().Add(tween);
    }

    /// <summary>Stops every tween of the target, where it stands or completed; returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        EngineHost.Current.TryGetSystem<TweenSystem>(out var s) ? s.Kill(target, complete) : 0;
}
