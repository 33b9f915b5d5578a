using Engine.UI;

namespace Engine.Tweening;

public static partial class Tweens
{
    /// <summary>Fades only the image's alpha; its colour stays.</summary>
    public static Tween FadeAlpha(Image image, float to, float duration) =>
        Float(image, () => image.Color.A, a => image.Color = image.Color.WithAlpha(a), to, duration);

    public static Tween FadeAlpha(WidgetGroup group, float to, float duration) =>
        Float(group, () => group.Alpha, a => group.Alpha = a, to, duration);

    /// <summary>Moves all four channels of the image's colour.</summary>
    public static Tween ToColor(Image image, Color to, float duration)
    {
        var from = image.Color;
        var tween = new Tween(image, MathF.Max(0f, duration), t => image.Color = Color.Lerp(from, to, t));
        return EngineHost.Current.System<TweenSystem>().Add(tween);
    }
}
