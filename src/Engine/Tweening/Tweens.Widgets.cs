/*
 * Builds tweens for widgets, either through Float for a single number or directly as a Tween when
 * several channels move together.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

public static partial class Tweens
{
    /// <summary>Fades only the image's alpha; its colour stays.</summary>
    public static Tween FadeAlpha(Image image, float to, float duration) =>
        Float(image, () => image.Colour.A, a => image.Colour = image.Colour.WithAlpha(a), to, duration);

    public static Tween FadeAlpha(WidgetGroup group, float to, float duration) =>
        Float(group, () => group.Alpha, a => group.Alpha = a, to, duration);

    /// <summary>Moves all four channels of the image's colour.</summary>
    public static Tween ToColour(Image image, Colour to, float duration)
    {
        // Read once, so each step blends from this fixed start; reading the colour inside the
        // callback would compound the blend.
        var from = image.Colour;
        var tween = new Tween(image, MathF.Max(0f, duration), t => image.Colour = Colour.Lerp(from, to, t));
        return EngineHost.Current.System<TweenSystem>().Add(tween);
    }
}
