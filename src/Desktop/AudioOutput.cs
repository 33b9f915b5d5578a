using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Streams the engine's software mix to the sound device through one raylib audio stream. The main thread only
/// moves the frames the engine mixed during its step into a lock-free ring; raylib's audio thread drains the ring
/// when the device asks. The main thread never calls into raylib's audio, whose lock its busy audio thread may
/// hold for milliseconds. With no device the game runs silent.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    // About 85 ms: room for a slow frame, and little enough delay between a step and its sound.
    private const int RingFrames = 4096;
    private const int DeviceBufferFrames = 1024;

    // Raylib's stream callback takes no user pointer, so the one open output's ring is kept here.
    private static SampleRing? playing;

    private readonly SampleRing ring = new(RingFrames);
    private readonly float[] buffer = new float[AudioSystem.BlockFrames * 2];
    private readonly AudioStream stream;
    private readonly bool open;

    public AudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened; the game runs without sound.");
            return;
        }
        stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning("The sound device refused a 48 kHz stereo stream; the game runs without sound.");
            Raylib.CloseAudioDevice();
            return;
        }
        playing = ring;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public bool IsOpen => open;

    /// <summary>Hands the frames mixed this step to the device's thread, as many as the ring has room for.</summary>
    public void Pump()
    {
        if (!open || !EngineHost.IsRunning) return;
        Pump(EngineHost.Current.System<AudioSystem>(), ring, buffer);
    }

    /// <summary>
    /// Moves only what the engine has already mixed: taking more would make it mix on demand here, on the main
    /// thread, and the ring then holds more delay than it needs.
    /// </summary>
    internal static void Pump(AudioSystem audio, SampleRing ring, float[] buffer)
    {
        int blockFrames = buffer.Length / 2;
        while (true)
        {
            int frames = Math.Min(Math.Min(audio.QueuedFrames, ring.Room), blockFrames);
            if (frames <= 0) return;
            var span = buffer.AsSpan(0, frames * 2);
            audio.Take(span);
            ring.Write(span);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* samples, uint frames)
    {
        var output = new Span<float>(samples, (int)frames * 2);
        if (playing is { } r) r.Read(output);
        else output.Clear();
    }

    public void Dispose()
    {
        if (!open) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        playing = null;
    }
}
