using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// Mixes every playing source in C# into stereo float frames at 48 kHz. Each frame step mixes the frame's real
/// time into a short queue that the sound device drains through <see cref="Take"/>; when the device wants more
/// than is queued, the rest is mixed on demand and the following steps catch up, so the output never has gaps
/// and playback keeps to real time. Tests read the mix through <see cref="Take"/> or mix directly with
/// <see cref="Render"/>.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int SampleRate = 48000;
    public const int BlockFrames = 256;

    /// <summary>
    /// Far below hearing (-300 dB): sample and filter values under it are taken as zero, so nothing decays into
    /// the subnormal range, where every multiply costs many times a normal one.
    /// </summary>
    internal const float SilenceFloor = 1e-15f;
    private const int QueueFrames = 8192;

    private readonly List<AudioSource> playing = [];
    private readonly List<AudioListener> listeners = [];
    private readonly float[] block = new float[BlockFrames * 2];
    private readonly float[] queue = new float[QueueFrames * 2];
    private int queueStart, queueCount;
    private double wantedFrames;
    private long mixedFrames;
    private float lastMasterGain = -1f;

    public override FramePhase Phase => FramePhase.Audio;

    /// <summary>The master mix of the running host.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Sources playing or waiting out a start delay.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>Frames mixed and waiting for the device.</summary>
    public int QueuedFrames => queueCount;

    /// <summary>The listener that hears the 3-D sounds, or none.</summary>
    public AudioListener? Listener
    {
        get
        {
            for (int i = listeners.Count - 1; i >= 0; i--)
                if (listeners[i].IsActiveAndEnabled) return listeners[i];
            return null;
        }
    }

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void AddPlaying(AudioSource s)
    {
        if (s.Listed) return;
        s.Listed = true;
        playing.Add(s);
    }

    public override void Step()
    {
        wantedFrames += Time.UnscaledDeltaTime * (double)SampleRate;
        long due = (long)wantedFrames - mixedFrames;
        while (due > 0)
        {
            int n = (int)Math.Min(due, BlockFrames);
            var span = block.AsSpan(0, n * 2);
            span.Clear();
            MixBlock(span, n);
            Enqueue(span, n);
            due -= n;
            mixedFrames += n;
        }
    }

    /// <summary>Fills the buffer (interleaved left, right) with queued frames first and mixes any remainder now.</summary>
    public void Take(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int fromQueue = Math.Min(frames, queueCount);
        for (int i = 0; i < fromQueue; i++)
        {
            int at = (queueStart + i) % QueueFrames * 2;
            stereo[2 * i] = queue[at];
            stereo[2 * i + 1] = queue[at + 1];
        }
        queueStart = (queueStart + fromQueue) % QueueFrames;
        queueCount -= fromQueue;
        int rest = frames - fromQueue;
        if (rest > 0)
        {
            Render(stereo.Slice(fromQueue * 2, rest * 2));
            mixedFrames += rest;
        }
    }

    /// <summary>Mixes the next frames straight into the buffer (interleaved left, right), advancing every source.</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int done = 0; done < frames; done += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            var span = stereo.Slice(done * 2, n * 2);
            span.Clear();
            MixBlock(span, n);
        }
    }

    private void Enqueue(ReadOnlySpan<float> stereo, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (queueCount == QueueFrames)
            {
                // Nobody is draining (no device, or it stalled): the oldest frames go, keeping the delay short.
                queueStart = (queueStart + 1) % QueueFrames;
                queueCount--;
            }
            int at = (queueStart + queueCount) % QueueFrames * 2;
            queue[at] = stereo[2 * i];
            queue[at + 1] = stereo[2 * i + 1];
            queueCount++;
        }
    }

    private void MixBlock(Span<float> output, int frames)
    {
        var listener = Listener;
        Vector3 ear = default, right = Vector3.UnitX;
        if (listener is not null)
        {
            ear = listener.Transform.Position;
            right = listener.Transform.Right;
        }
        for (int i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            if (s.Playing) MixSource(s, output, frames, listener is not null, ear, right);
        }
        int kept = 0;
        for (int i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            if (s.Playing) playing[kept++] = s;
            else s.Listed = false;
        }
        playing.RemoveRange(kept, playing.Count - kept);
        ApplyMaster(output, frames);
    }

    private void ApplyMaster(Span<float> output, int frames)
    {
        float target = Mixer.MasterGain;
        float from = lastMasterGain < 0f ? target : lastMasterGain;
        lastMasterGain = target;
        float step = (target - from) / frames;
        for (int i = 0; i < frames; i++)
        {
            float g = from + step * (i + 1);
            output[2 * i] = Math.Clamp(output[2 * i] * g, -1f, 1f);
            output[2 * i + 1] = Math.Clamp(output[2 * i + 1] * g, -1f, 1f);
        }
    }

    /// <summary>Left and right gain of a source as the listener hears it now.</summary>
    private static (float Left, float Right) Gains(AudioSource s, bool hasListener, Vector3 ear, Vector3 right)
    {
        float blend = s.SpatialBlend;
        float distanceGain = 0f, pan = 0f;
        if (blend > 0f && hasListener)
        {
            Vector3 offset = s.Transform.Position - ear;
            float d = offset.Length();
            distanceGain = DistanceGain(s.Rolloff, d, s.MinDistance, s.MaxDistance);
            if (d > 1e-5f) pan = blend * Vector3.Dot(offset / d, right);
        }
        float gain = s.Volume * (1f - blend + blend * distanceGain);
        float left = pan > 0f ? MathF.Cos(pan * MathF.PI * 0.5f) : 1f;
        float rightGain = pan < 0f ? MathF.Cos(-pan * MathF.PI * 0.5f) : 1f;
        return (gain * left, gain * rightGain);
    }

    /// <summary>The roll-off share of a 3-D sound at a distance.</summary>
    public static float DistanceGain(Rolloff rolloff, float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (max < min) max = min;
        if (rolloff == Rolloff.Linear)
            return distance >= max ? 0f : 1f - (distance - min) / (max - min);
        return min <= 0f ? 0f : min / MathF.Min(distance, max);
    }

    private static void MixSource(AudioSource s, Span<float> output, int frames, bool hasListener, Vector3 ear, Vector3 right)
    {
        var clip = s.Clip!;
        int start = 0;
        if (s.DelayFrames > 0)
        {
            long wait = Math.Min(s.DelayFrames, frames);
            s.DelayFrames -= wait;
            start = (int)wait;
            if (start == frames) return;
        }

        double rate = s.Pitch * clip.SampleRate / (double)SampleRate;
        if (rate <= 0)
        {
            // Held: silent, and the next start ramps up from nothing.
            s.GainLeft = 0f;
            s.GainRight = 0f;
            s.GainsPrimed = true;
            return;
        }

        var (targetLeft, targetRight) = Gains(s, hasListener, ear, right);
        if (!s.GainsPrimed)
        {
            s.GainLeft = targetLeft;
            s.GainRight = targetRight;
            s.GainsPrimed = true;
        }
        float gl = s.GainLeft, gr = s.GainRight;
        int span = frames - start;
        float stepLeft = (targetLeft - gl) / span, stepRight = (targetRight - gr) / span;

        var filter = s.Owner.Get<LowPassFilter>();
        bool filtered = filter is not null && filter.Enabled;
        if (filtered)
        {
            s.FilterLeft.Design(filter!.CutoffFrequency, filter.Resonance, SampleRate);
            if (clip.Channels == 2) s.FilterRight.Design(filter.CutoffFrequency, filter.Resonance, SampleRate);
        }

        float[] data = clip.Samples;
        int channels = clip.Channels;
        int length = clip.Frames;
        bool loop = s.Loop;
        double pos = s.Position;
        for (int i = start; i < frames; i++)
        {
            int index = (int)pos;
            float frac = (float)(pos - index);
            int next = index + 1;
            bool hasNext = next < length;
            if (!hasNext && loop) { next = 0; hasNext = true; }

            float left, rightSample;
            if (channels == 1)
            {
                float a = data[index];
                float b = hasNext ? data[next] : 0f;
                left = a + (b - a) * frac;
                rightSample = left;
            }
            else
            {
                float a = data[2 * index], b = hasNext ? data[2 * next] : 0f;
                float c = data[2 * index + 1], d = hasNext ? data[2 * next + 1] : 0f;
                left = a + (b - a) * frac;
                rightSample = c + (d - c) * frac;
            }
            if (filtered)
            {
                left = s.FilterLeft.Process(left);
                rightSample = channels == 1 ? left : s.FilterRight.Process(rightSample);
            }
            gl += stepLeft;
            gr += stepRight;
            output[2 * i] += left * gl;
            output[2 * i + 1] += rightSample * gr;

            pos += rate;
            if (pos >= length)
            {
                if (!loop)
                {
                    s.Playing = false;
                    pos = 0;
                    break;
                }
                pos %= length;
            }
        }
        s.Position = pos;
        s.GainLeft = targetLeft;
        s.GainRight = targetRight;
    }
}
