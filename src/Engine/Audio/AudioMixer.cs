using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The master mix. Its one exposed parameter, "MasterVolume", is a level in decibels: 0 dB leaves the mix as it
/// is, −6.02 dB halves it, and −80 dB or lower is silence.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "MasterVolume";
    public const float FloorDecibels = -80f;
    public const float CeilingDecibels = 20f;

    private float masterDecibels;

    /// <summary>The running host's master mix.</summary>
    public static AudioMixer Master => EngineHost.Current.System<AudioSystem>().Mixer;

    /// <summary>The linear gain the mix is multiplied by.</summary>
    public float MasterGain { get; private set; } = 1f;

    /// <summary>Sets an exposed parameter; false for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name != MasterVolume || float.IsNaN(decibels)) return false;
        masterDecibels = Math.Clamp(decibels, FloorDecibels, CeilingDecibels);
        MasterGain = ToGain(masterDecibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        decibels = name == MasterVolume ? masterDecibels : 0f;
        return name == MasterVolume;
    }

    /// <summary>A level in decibels as a gain; the floor and below give exactly 0.</summary>
    public static float ToGain(float decibels) => decibels <= FloorDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>A gain as a level in decibels; 0.0001 and below give the floor.</summary>
    public static float ToDecibels(float gain) => gain <= 0.0001f ? FloorDecibels : MathF.Max(FloorDecibels, 20f * MathF.Log10(gain));
}
