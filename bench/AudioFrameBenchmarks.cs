using BenchmarkDotNet.Attributes;
using Content;
using Desktop;
using Engine.Audio;
using Engine.Testing;

/// <summary>
/// What sound costs the main thread in a frame of the Game scene: the mix of the frame's 1/60 s, then handing it
/// to the device's ring. The device's side of the ring is read here too, so the ring never fills; it costs the
/// main thread nothing in the game. Target: under 0.5 ms, and no allocation.
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBenchmarks
{
    private HeadlessHost host = null!;
    private AudioSystem audio = null!;
    private readonly SampleRing ring = new(4096);
    private readonly float[] buffer = new float[AudioSystem.BlockFrames * 2];
    private readonly float[] device = new float[4096 * 2];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => c.Seed = 1);
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.Step(1f / 60f, frames: 120);
        audio = host.Engine.System<AudioSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int MainThreadSoundPerFrame()
    {
        audio.Step();
        AudioOutput.Pump(audio, ring, buffer);
        int handed = ring.Count;
        ring.Read(device.AsSpan(0, handed * 2));
        return handed;
    }
}
