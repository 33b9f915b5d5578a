/*
 * Builds a scene with one listener and lets audio tests pull the mix straight from AudioSystem
 * through Render. The optional build action runs inside the scene's start, after the listener
 * exists. Rendered buffers are interleaved stereo, so frame i has its left sample at 2 * i and its
 * right one at 2 * i + 1.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Audio;

/// <summary>A host with a listener at the origin looking along +z, and helpers to make clips and read the mix.</summary>
internal sealed class AudioFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public AudioListener Listener = null!;

    public AudioFixture(Action? build = null)
    {
        Host.Start("Audio", _ =>
        {
            Listener = new SceneObject("Ear").Add<AudioListener>();
            build?.Invoke();
        });
    }

    public AudioSystem System => Host.Engine.System<AudioSystem>();

    /// <summary>
    /// A constant clip turns a mixed sample into a direct reading of the gain; the length is
    /// rounded down to whole samples.
    /// </summary>
    public static AudioClip Constant(float value, float seconds, int rate = AudioSystem.SampleRate)
    {
        var samples = new float[(int)(seconds * rate)];
        Array.Fill(samples, value);
        return AudioClip.FromSamples("constant", samples, 1, rate);
    }

    public static AudioClip Sine(float hz, float seconds, int rate = AudioSystem.SampleRate)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(2f * MathF.PI * hz * i / rate);
        return AudioClip.FromSamples("sine", samples, 1, rate);
    }

    public AudioSource Source(AudioClip? clip, Vector3 position = default, float blend = 0f)
    {
        var s = new SceneObject("Source").Add<AudioSource>();
        s.Transform.Position = position;
        s.Clip = clip;
        s.SpatialBlend = blend;
        return s;
    }

    public float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        System.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// Takes the root mean square of one channel, 0 or 1; fromFrame lets a test skip a filter's
    /// settling time. At least one frame must remain, as the sum is divided by their count.
    /// </summary>
    public static float Rms(float[] stereo, int channel, int fromFrame = 0)
    {
        double sum = 0;
        int n = 0;
        for (int i = fromFrame; i < stereo.Length / 2; i++, n++) sum += stereo[2 * i + channel] * (double)stereo[2 * i + channel];
        return (float)Math.Sqrt(sum / n);
    }

    public void Dispose() => Host.Dispose();
}
