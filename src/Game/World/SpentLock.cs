using Game.Common;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Audio;

namespace Game.World;

/// <summary>
/// What the single-use locks do as they open: play their extra sounds at full volume where they stand, and retire for
/// good, out of the interaction ray's reach.
/// </summary>
internal static class SpentLock
{
    /// <summary>A sound of the opening beside the record's own unlock sound.</summary>
    public static void Play(AudioClip? clip, Vector3 at, float maxDistance, float minDistance)
    {
        var sounds = SoundEffectsManager.Instance;
        if (clip is null || !EngineObject.Alive(sounds)) return;
        sounds.PlaySound(clip, at, 1f, 1f, 1f, maxDistance, minDistance, 0f);
    }

    /// <summary>Its object to layer 0, its targeting collider off and the component itself off; nothing re-arms it.</summary>
    public static void Retire(Component spent, Collider? targetCollider)
    {
        spent.Owner.Layer = GameLayers.Default;
        if (EngineObject.Alive(targetCollider)) targetCollider.Enabled = false;
        spent.Enabled = false;
    }
}
