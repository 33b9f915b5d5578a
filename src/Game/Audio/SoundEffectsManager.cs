using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Game.Audio;

/// <summary>
/// Plays the game's one-shot positional sounds, each on a short-lived copy of the sound template. A sound
/// farther from the player than its own maximum distance is skipped before anything is made.
/// </summary>
public sealed class SoundEffectsManager : Component
{
    public static SoundEffectsManager? Instance
    {
        get => HostServices.Instance<SoundEffectsManager>();
        set => HostServices.SetInstance(value);
    }

    /// <summary>The copy made for every sound; its other settings (roll-off and the like) apply to each.</summary>
    internal Template<AudioSource>? AudioPrefab;

    internal Transform? PlayerTransform;

    protected override void OnCreated()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public void PlaySound(AudioClip clip, Vector3 Position, float Volume, float Pitch, float SpatialBlend, float MaxDistance, float MinDistance, float Delay)
    {
        // A missing clip or template would make a silent object; nothing is made instead.
        if (clip is null || AudioPrefab is null) return;
        if (PlayerTransform is not null)
        {
            Vector3 p = PlayerTransform.Position;
            float dx = p.X - Position.X, dy = p.Y - Position.Y, dz = p.Z - Position.Z;
            if (dx * dx + dy * dy + dz * dz > MaxDistance * MaxDistance) return;
        }

        var source = AudioPrefab.Instantiate(Position, Quaternion.Identity);
        source.Clip = clip;
        source.Volume = Volume;
        source.Pitch = Pitch;
        source.SpatialBlend = SpatialBlend;
        source.MaxDistance = MaxDistance;
        source.MinDistance = MinDistance;
        if (Delay > 0f) source.PlayDelayed(Delay);
        else source.Play();
        Destroy(source.Owner, Lifetime(clip, source.Pitch, Delay));
    }

    /// <summary>
    /// How long a sound object lives: a slowed clip plays longer than its length, so the pitch stretches it. A source
    /// at pitch 0 or below holds silently, so its object goes after the clip's plain length.
    /// </summary>
    internal static float Lifetime(AudioClip clip, float pitch, float delay) =>
        (pitch > 0f ? clip.Length / pitch : clip.Length) + MathF.Max(0f, delay);
}
