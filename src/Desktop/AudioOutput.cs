using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Streams the engine's software mix to the sound device through one raylib audio stream, fed on the main
/// thread: each frame, every buffer the device has played is refilled from the mixer. With no device the game
/// runs silent.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int BufferFrames = 2048;
    private readonly float[] buffer = new float[BufferFrames * 2];
    private readonly AudioStream stream;
    private readonly bool open;

    public AudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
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
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public bool IsOpen => open;

    /// <summary>Refills the buffers the device has finished; at most both of raylib's two halves a frame.</summary>
    public void Pump()
    {
        if (!open || !EngineHost.IsRunning) return;
        var audio = EngineHost.Current.System<AudioSystem>();
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            audio.Take(buffer);
            fixed (float* samples = buffer) Raylib.UpdateAudioStream(stream, samples, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
