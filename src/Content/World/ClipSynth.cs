using Engine.Audio;

namespace Content.World;

/// <summary>
/// A small synthesiser for the sounds of doors, locks, the car and the escapes: oscillators, noise, decays and
/// one-pole filters written into a buffer. Seeded, so every run makes the same clips.
/// </summary>
internal sealed class ClipSynth
{
    public const int Rate = 44100;

    private readonly float[] buffer;
    private readonly Random random;

    public ClipSynth(float seconds, int seed)
    {
        buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        random = new Random(seed);
    }

    public float Seconds => buffer.Length / (float)Rate;

    /// <summary>A sine that glides from one pitch to another, with an exponential decay from its start.</summary>
    public ClipSynth Tone(float start, float length, float fromHz, float toHz, float gain, float decay)
    {
        double phase = 0;
        Each(start, length, (t, i) =>
        {
            float hz = fromHz + (toHz - fromHz) * (t / length);
            phase += 2 * Math.PI * hz / Rate;
            buffer[i] += gain * MathF.Exp(-t * decay) * (float)Math.Sin(phase);
        });
        return this;
    }

    /// <summary>A saw with a wandering pitch, for creaks and engines.</summary>
    public ClipSynth Saw(float start, float length, float fromHz, float toHz, float gain, float wobble)
    {
        double phase = 0;
        float drift = 0f;
        Each(start, length, (t, i) =>
        {
            drift = drift * 0.999f + (float)(random.NextDouble() - 0.5) * wobble;
            float hz = MathF.Max(20f, fromHz + (toHz - fromHz) * (t / length) + drift);
            phase = (phase + hz / Rate) % 1.0;
            float envelope = MathF.Min(1f, t * 40f) * MathF.Min(1f, (length - t) * 10f);
            buffer[i] += gain * envelope * (float)(phase * 2 - 1);
        });
        return this;
    }

    /// <summary>Metal: decaying partials at inharmonic ratios of a base pitch.</summary>
    public ClipSynth Metal(float start, float baseHz, float gain, float decay)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f];
        for (int k = 0; k < ratios.Length; k++) Tone(start, 6f / decay, baseHz * ratios[k], baseHz * ratios[k], gain / (k + 1), decay * (1 + k * 0.5f));
        return this;
    }

    /// <summary>A burst of noise, low-passed (smooth) towards dull thuds or left bright for clicks.</summary>
    public ClipSynth Noise(float start, float length, float gain, float decay, float smooth)
    {
        float last = 0f;
        Each(start, length, (t, i) =>
        {
            float n = (float)(random.NextDouble() * 2 - 1);
            last += (n - last) * (1f - smooth);
            buffer[i] += gain * MathF.Exp(-t * decay) * MathF.Min(1f, t * 400f) * last;
        });
        return this;
    }

    /// <summary>Short clicks spread over a span, for locks and ratchets.</summary>
    public ClipSynth Clicks(float start, float length, int count, float gain)
    {
        for (int c = 0; c < count; c++) Noise(start + length * c / Math.Max(1, count), 0.015f, gain, 250f, 0.1f);
        return this;
    }

    /// <summary>Fades the clip out over its last part, and scales it so its loudest sample reaches the peak.</summary>
    public AudioClip Build(string name, float peak = 0.8f, float fadeOut = 0.05f)
    {
        int fade = Math.Min(buffer.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= i / (float)fade;
        float max = 1e-6f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= peak / max;
        return AudioClip.FromSamples(name, buffer, 1, Rate);
    }

    private void Each(float start, float length, Action<float, int> sample)
    {
        int from = Math.Max(0, (int)(start * Rate));
        int to = Math.Min(buffer.Length, (int)((start + length) * Rate));
        for (int i = from; i < to; i++) sample((i - from) / (float)Rate, i);
    }
}
