namespace Engine.Tweening;

public static class AudioTweens
{
    extension(Tweens)
    {
        /// <summary>Fades a source's volume over scaled time; the tween's target is the source, so Kill(source) stops it.</summary>
        public static Tween FadeVolume(Engine.Audio.AudioSource source, float to, float duration) =>
            Tweens.Float(source, () => source.Volume, v => source.Volume = v, to, duration);
    }
}
