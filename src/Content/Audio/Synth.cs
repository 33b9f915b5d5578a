namespace Content.Audio;

/// <summary>
/// A small offline synthesiser for the game's sounds: oscillators, noise colours, envelopes, filters, struck
/// metal, vowel formants, grain scatter, a short reverb and loop cross-fades, over mono float buffers at 44.1 kHz.
/// Each sound gets its own seeded random numbers, so every build of a clip is the same.
/// </summary>
internal sealed class Synth(int seed)
{
    public const int Rate = 44100;
    private static readonly float[] MetalRatios = [1f, 2.76f, 5.40f, 8.93f];
    private readonly Random random = new(seed);

    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public float Random01() => (float)random.NextDouble();

    public float Between(float a, float b) => a + (b - a) * Random01();

    public float[] White(float seconds)
    {
        var x = Silence(seconds);
        for (int i = 0; i < x.Length; i++) x[i] = Random01() * 2f - 1f;
        return x;
    }

    /// <summary>Integrated noise: a deep rumble.</summary>
    public float[] Brown(float seconds)
    {
        var x = White(seconds);
        float y = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            y = (y + x[i] * 0.02f) * 0.998f;
            x[i] = y * 8f;
        }
        return x;
    }

    /// <summary>Softer than white: three one-pole stages summed (the usual cheap pink approximation).</summary>
    public float[] Pink(float seconds)
    {
        var x = White(seconds);
        float b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float w = x[i];
            b0 = 0.99765f * b0 + w * 0.0990460f;
            b1 = 0.96300f * b1 + w * 0.2965164f;
            b2 = 0.57000f * b2 + w * 1.0526913f;
            x[i] = (b0 + b1 + b2 + w * 0.1848f) * 0.25f;
        }
        return x;
    }

    public static float[] Sine(float seconds, Func<float, float> hzAt) => Oscillator(seconds, hzAt, p => MathF.Sin(2f * MathF.PI * p));

    public static float[] Sine(float seconds, float hz) => Sine(seconds, _ => hz);

    public static float[] Saw(float seconds, Func<float, float> hzAt) => Oscillator(seconds, hzAt, p => 2f * p - 1f);

    public static float[] Square(float seconds, float hz) => Oscillator(seconds, _ => hz, p => p < 0.5f ? 1f : -1f);

    private static float[] Oscillator(float seconds, Func<float, float> hzAt, Func<float, float> wave)
    {
        var x = Silence(seconds);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = wave((float)phase);
            phase += hzAt(i / (float)Rate) / Rate;
            phase -= Math.Floor(phase);
        }
        return x;
    }

    /// <summary>A struck piece of metal: decaying sines at inharmonic ratios of the base frequency.</summary>
    public float[] Metal(float seconds, float baseHz, float decay)
    {
        var x = Silence(seconds);
        for (int p = 0; p < MetalRatios.Length; p++)
        {
            float hz = baseHz * MetalRatios[p] * Between(0.99f, 1.01f);
            float amp = 1f / (p + 1);
            float tau = decay / (1f + p * 0.6f);
            float phase = Random01();
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)Rate;
                x[i] += amp * MathF.Exp(-t / tau) * MathF.Sin(2f * MathF.PI * (hz * t + phase));
            }
        }
        return x;
    }

    /// <summary>A low sine thump with a fast pitch drop, as a body or a heavy object lands.</summary>
    public static float[] Thump(float seconds, float hz, float decay)
    {
        var x = Sine(seconds, t => hz * (1f + 1.5f * MathF.Exp(-t / 0.02f)));
        return Decay(x, decay);
    }

    /// <summary>A short burst of high-passed noise.</summary>
    public float[] Click(float seconds = 0.01f, float highPass = 2000f) => Decay(HighPass(White(seconds), highPass), seconds / 3f);

    public static float[] Decay(float[] x, float tau, float attack = 0.002f)
    {
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
            x[i] *= a * MathF.Exp(-t / tau);
        }
        return x;
    }

    public static float[] Shape(float[] x, Func<float, float> gainAt)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= gainAt(i / (float)Rate);
        return x;
    }

    /// <summary>A gain that rises over attack, holds, and falls over release at the end.</summary>
    public static Func<float, float> Envelope(float length, float attack, float release) => t =>
    {
        float rise = attack <= 0f ? 1f : t / attack;
        float fall = release <= 0f ? 1f : (length - t) / release;
        return Math.Clamp(MathF.Min(rise, fall), 0f, 1f);
    };

    public static float[] LowPass(float[] x, float hz, float q = 0.707f) => Biquad(x, _ => hz, q, Kind.Low);
    public static float[] LowPass(float[] x, Func<float, float> hzAt, float q = 0.707f) => Biquad(x, hzAt, q, Kind.Low);
    public static float[] HighPass(float[] x, float hz, float q = 0.707f) => Biquad(x, _ => hz, q, Kind.High);
    public static float[] BandPass(float[] x, float hz, float q = 1f) => Biquad(x, _ => hz, q, Kind.Band);
    public static float[] BandPass(float[] x, Func<float, float> hzAt, float q = 1f) => Biquad(x, hzAt, q, Kind.Band);

    private enum Kind { Low, High, Band }

    private static float[] Biquad(float[] x, Func<float, float> hzAt, float q, Kind kind)
    {
        float z1 = 0, z2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Recomputed every sample so sweeps glide; this runs once, when the clip is built.
            float hz = Math.Clamp(hzAt(i / (float)Rate), 10f, Rate * 0.45f);
            float w = 2f * MathF.PI * hz / Rate, cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q), a0 = 1f + alpha;
            float b0, b1, b2;
            switch (kind)
            {
                case Kind.Low: b1 = (1f - cos) / a0; b0 = b2 = b1 * 0.5f; break;
                case Kind.High: b1 = -(1f + cos) / a0; b0 = b2 = -b1 * 0.5f; break;
                default: b0 = alpha / a0; b1 = 0f; b2 = -b0; break;
            }
            float a1 = -2f * cos / a0, a2 = (1f - alpha) / a0;
            float input = x[i];
            float y = b0 * input + z1;
            z1 = b1 * input - a1 * y + z2;
            z2 = b2 * input - a2 * y;
            x[i] = y;
        }
        return x;
    }

    /// <summary>A vowel: the source through two band-passes at the vowel's formants.</summary>
    public static float[] Formants(float[] source, float f1, float f2, float q = 6f)
    {
        var a = BandPass((float[])source.Clone(), f1, q);
        var b = BandPass(source, f2, q);
        for (int i = 0; i < a.Length; i++) a[i] += 0.6f * b[i];
        return a;
    }

    /// <summary>Scatters copies of a grain at random times within the buffer, with random gains.</summary>
    public float[] Scatter(float[] into, Func<float[]> grain, int count, float from = 0f, float to = -1f, float minGain = 0.4f)
    {
        float end = to < 0f ? into.Length / (float)Rate : to;
        for (int n = 0; n < count; n++) Add(into, grain(), Between(from, end), Between(minGain, 1f));
        return into;
    }

    public static float[] Add(float[] into, float[] x, float atSeconds = 0f, float gain = 1f)
    {
        int at = (int)(atSeconds * Rate);
        for (int i = 0; i < x.Length && at + i < into.Length; i++)
            if (at + i >= 0) into[at + i] += x[i] * gain;
        return into;
    }

    /// <summary>A small room: four combs into two all-passes, mixed under the dry sound.</summary>
    public static float[] Reverb(float[] x, float wet = 0.3f, float size = 1f)
    {
        int[] combs = [(int)(1116 * size), (int)(1188 * size), (int)(1277 * size), (int)(1356 * size)];
        var output = new float[x.Length];
        foreach (int d in combs)
        {
            var line = new float[d];
            int p = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float y = line[p];
                line[p] = x[i] + y * 0.8f;
                p = (p + 1) % d;
                output[i] += y * 0.25f;
            }
        }
        foreach (int d in new[] { 556, 441 })
        {
            var line = new float[d];
            int p = 0;
            for (int i = 0; i < output.Length; i++)
            {
                float buffered = line[p];
                float y = -output[i] + buffered;
                line[p] = output[i] + buffered * 0.5f;
                p = (p + 1) % d;
                output[i] = y;
            }
        }
        for (int i = 0; i < x.Length; i++) x[i] = x[i] * (1f - wet * 0.5f) + output[i] * wet;
        return x;
    }

    public static float[] Normalise(float[] x, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return x;
        float g = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }

    /// <summary>Makes a buffer loop without a click: its tail is faded into its head, and the tail dropped.</summary>
    public static float[] SeamlessLoop(float[] x, float fadeSeconds)
    {
        int fade = Math.Min((int)(fadeSeconds * Rate), x.Length / 2);
        int length = x.Length - fade;
        var y = new float[length];
        Array.Copy(x, y, length);
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            y[i] = x[length + i] * (1f - t) + x[i] * t;
        }
        return y;
    }

    public static float[] FadeEdges(float[] x, float fadeIn, float fadeOut)
    {
        int a = Math.Min(x.Length / 2, (int)(fadeIn * Rate)), b = Math.Min(x.Length / 2, (int)(fadeOut * Rate));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
        return x;
    }

    public static float[] Mix(params float[][] parts)
    {
        int length = 0;
        foreach (var p in parts) length = Math.Max(length, p.Length);
        var y = new float[length];
        foreach (var p in parts) Add(y, p);
        return y;
    }

    public static float[] Gain(float[] x, float g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
        return x;
    }
}
