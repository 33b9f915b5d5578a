using Engine.Core;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// Plays a clip through the software mixer: volume, pitch, a blend between a flat (2-D) and a positional (3-D)
/// sound, distance roll-off and looping; a low-pass filter on the same object muffles it. Playback runs on real
/// time, so the pause does not hold it. A source that is switched off or whose object is deactivated stops.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;

    // Mixer state, touched only by the audio system on the main thread.
    internal double Position;
    internal long DelayFrames;
    internal bool Playing;
    internal bool Listed;
    internal bool GainsPrimed;
    internal float GainLeft, GainRight;
    internal Biquad FilterLeft, FilterRight;

    /// <summary>Changing the clip of a playing source stops it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (Playing) Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f); }

    /// <summary>Speed and pitch together: 2 plays an octave up in half the time. At 0 or below the source holds, silent.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : pitch; }

    /// <summary>0 is a flat sound heard the same everywhere; 1 is fully positional.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsNaN(value) ? spatialBlend : Math.Clamp(value, 0f, 1f); }

    public float MinDistance { get => minDistance; set => minDistance = float.IsNaN(value) ? minDistance : MathF.Max(0f, value); }

    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsNaN(value) ? maxDistance : MathF.Max(0f, value); }

    public Rolloff Rolloff { get; set; } = Rolloff.Logarithmic;
    public bool Loop { get; set; }

    /// <summary>Starts playing each time the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True from Play on (during a start delay too) until Stop or the end of a clip that does not loop.</summary>
    public bool IsPlaying => Playing;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time => clip is null ? 0f : (float)(Position / clip.SampleRate);

    /// <summary>Plays from the start; a playing source restarts. Without a clip, or switched off, nothing happens.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays from the start after the given real seconds.</summary>
    public void PlayDelayed(float seconds)
    {
        if (clip is null || clip.Frames == 0 || !IsActiveAndEnabled) return;
        Position = 0;
        DelayFrames = float.IsFinite(seconds) && seconds > 0f ? (long)MathF.Round(seconds * AudioSystem.SampleRate) : 0;
        Playing = true;
        GainsPrimed = false;
        FilterLeft.Clear();
        FilterRight.Clear();
        EngineHost.Current.System<AudioSystem>().AddPlaying(this);
    }

    public void Stop()
    {
        Playing = false;
        Position = 0;
        DelayFrames = 0;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
