using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Audio;

namespace Game.Items;

/// <summary>The weapons' and targets' one-shot sounds: full volume and pitch, fully positional, played at once.</summary>
internal static class WeaponSound
{
    public static void Play(AudioClip? clip, Vector3 position, float maxDistance, float minDistance)
    {
        var effects = SoundEffectsManager.Instance;
        if (clip is null || !EngineObject.Alive(effects)) return;
        effects.PlaySound(clip, position, 1f, 1f, 1f, maxDistance, minDistance, 0f);
    }
}
