using Engine.Audio;
using Engine.Core;
using Game.Audio;

namespace Game.Tests;

/// <summary>The scene's one-shot sound service, with every sound object it makes noted in order.</summary>
internal static class RecordedSounds
{
    public static SoundEffectsManager Add(SceneObject systems, List<AudioSource> made)
    {
        var effects = systems.Add<SoundEffectsManager>();
        effects.AudioPrefab = new Template<AudioSource>(parent =>
        {
            var sound = new SceneObject("Sound", parent).Add<AudioSource>();
            made.Add(sound);
            return sound;
        });
        return effects;
    }
}
