using Engine.Audio;
using Engine.Core;
using Game.Audio;

namespace Content.Audio;

/// <summary>
/// Builders for the game scene's sound objects: the one-shot template and its manager, the ambience with the
/// heartbeat, and occluded 3-D sources. Scene builders call these and set the references the rest of the scene holds.
/// </summary>
public static class AudioRig
{
    /// <summary>The copy made for every one-shot: no loop, linear roll-off (full at the minimum distance, silent at the maximum).</summary>
    public static Template<AudioSource> OneShotTemplate() => new(parent =>
    {
        var source = new SceneObject("Sound", parent).Add<AudioSource>();
        source.Rolloff = Rolloff.Linear;
        source.SpatialBlend = 1f;
        return source;
    });

    /// <summary>The scene's sound service on the given object, measuring distances from the player.</summary>
    public static SoundEffectsManager SoundEffects(SceneObject systems, Transform player)
    {
        var manager = systems.Add<SoundEffectsManager>();
        manager.AudioPrefab = OneShotTemplate();
        manager.PlayerTransform = player;
        return manager;
    }

    /// <summary>"AmbientSounds" under the parent: five flat ambience sources, a looping heartbeat silent at load, pauses of 18 to 40 s.</summary>
    public static AmbientSounds Ambience(SceneObject parent)
    {
        var root = new SceneObject("AmbientSounds", parent);
        var sources = new List<AudioSource>();
        foreach (var name in new[] { "amb_wind", "amb_creak", "amb_drip", "amb_thuds", "amb_whisper" })
        {
            var s = new SceneObject(name, root).Add<AudioSource>();
            s.Clip = GameSounds.Get(name);
            s.Volume = 0.55f;
            sources.Add(s);
        }
        var heart = new SceneObject("HeartBeat", root).Add<AudioSource>();
        heart.Clip = GameSounds.Get("sfx_heartbeat");
        heart.Loop = true;
        heart.Volume = 0f;

        var ambient = root.Add<AmbientSounds>();
        ambient.AmbientAudioSources = sources;
        ambient.MinTime = 18f;
        ambient.MaxTime = 40f;
        ambient.HeartBeatAudioSource = heart;
        return ambient;
    }

    /// <summary>A 3-D source that the walls of the mask muffle, heard by the listener on the given object.</summary>
    public static AudioSource Occluded(SceneObject o, AudioClip clip, float minDistance, float maxDistance, bool loop, bool playOnEnable,
        Transform listener, int mask, int minFrequency = 700)
    {
        var source = o.Add<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Loop = loop;
        source.PlayOnEnable = playOnEnable;
        o.Add<LowPassFilter>().CutoffFrequency = minFrequency;
        var occlusion = o.Add<AudioOcclusion>();
        occlusion.MaxFrequency = 22000;
        occlusion.MinFrequency = minFrequency;
        occlusion.LerpSpeed = 0.45f;
        occlusion.ListnerTransfrom = listener;
        occlusion.ListnerGameObject = listener.Owner;
        occlusion.Mask = mask;
        return source;
    }
}
