using Engine.Audio;

namespace Engine.Tweening;

public static partial class Tweens
{
    /// <summary>Fades a source's volume over scaled time; the tween's target is the source, so Kill(source) stops it.</summary>
    public static Tween FadeVolume(AudioSource source, float to, float duration) =>
        Float(source, () => source.Volume, v => source.Volume = v, to, duration);
}
