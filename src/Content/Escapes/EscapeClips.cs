/*
 * Synthesises the escape sounds, each method building a new clip on every call. The names given to
 * Build are the ones the escape scenes request from GameSounds, so they must be kept in step.
 */
using Content.World;
using Engine.Audio;

namespace Content.Escapes;

/// <summary>The night outside, the escape's sting and the car's engine.</summary>
internal static class EscapeClips
{
    /// <summary>
    /// Two pairs of brief high tones, 0.15 s apart within a pair, chirp over steady noise. The clip
    /// is looped, hence the very short fade at its end.
    /// </summary>
    public static AudioClip Night() =>
        new ClipSynth(8f, 31).Noise(0f, 8f, 0.5f, 0f, 0.985f).Tone(1.1f, 0.05f, 4500f, 4500f, 0.12f, 30f).Tone(1.25f, 0.05f, 4500f, 4500f, 0.12f, 30f)
            .Tone(4.6f, 0.05f, 4400f, 4400f, 0.1f, 30f).Tone(4.75f, 0.05f, 4400f, 4400f, 0.1f, 30f).Build("amb_night", 0.35f, fadeOut: 0.01f);

    public static AudioClip Sting() =>
        new ClipSynth(4f, 32).Tone(0f, 4f, 220f, 220f, 0.5f, 0.8f).Tone(0f, 4f, 261.6f, 261.6f, 0.4f, 0.8f).Tone(0f, 4f, 329.6f, 329.6f, 0.35f, 0.8f)
            .Tone(0f, 4f, 110f, 110f, 0.4f, 0.6f).Build("mus_escape_sting", 0.7f, fadeOut: 1f);

    public static AudioClip CarStart() =>
        new ClipSynth(1.5f, 33).Saw(0f, 1.5f, 40f, 90f, 0.6f, 2f).Noise(0f, 1.5f, 0.2f, 1f, 0.8f).Build("sfx_car_start");

    /// <summary>
    /// The tones are three and five times the 45 Hz saw, and each fits whole cycles into 2 s, so
    /// the loop's pitch carries over the seam.
    /// </summary>
    public static AudioClip CarEngine() =>
        new ClipSynth(2f, 34).Saw(0f, 2f, 45f, 45f, 0.6f, 0.5f).Tone(0f, 2f, 135f, 135f, 0.2f, 0f).Tone(0f, 2f, 225f, 225f, 0.1f, 0f)
            .Build("sfx_car_engine", 0.6f, fadeOut: 0.01f);
}
