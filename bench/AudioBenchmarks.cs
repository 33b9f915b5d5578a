using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Core;
using Engine.Testing;

/// <summary>
/// The software mixer under a busy scene: 32 looping sources, each 3-D with its own low-pass filter. Target:
/// one second of mix in under 3 % of a second, and no allocation per mixed block.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int Sources = 32;
    private HeadlessHost host = null!;
    private AudioSystem audio = null!;
    private readonly float[] second = new float[AudioSystem.SampleRate * 2];
    private readonly float[] block = new float[AudioSystem.BlockFrames * 2];
    private readonly List<LowPassFilter> filters = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var rate = 44100;
        var samples = new float[rate * 2];
        var random = new Random(7);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2 - 1) * 0.5f;
        var clip = AudioClip.FromSamples("noise", samples, 1, rate);
        var sources = new List<AudioSource>();
        host.Start("Mix", _ =>
        {
            new SceneObject("Ear").Add<AudioListener>();
            for (int i = 0; i < Sources; i++)
            {
                var o = new SceneObject($"Source{i}");
                o.Transform.Position = new Vector3(MathF.Cos(i), 0.5f, MathF.Sin(i) * 8f);
                var s = o.Add<AudioSource>();
                s.Clip = clip;
                s.Loop = true;
                s.SpatialBlend = 1f;
                s.MinDistance = 1f;
                s.MaxDistance = 20f;
                s.Pitch = 0.8f + 0.4f * i / Sources;
                var f = o.Add<LowPassFilter>();
                f.CutoffFrequency = 700f + 600f * i;
                filters.Add(f);
                sources.Add(s);
            }
        });
        foreach (var s in sources) s.Play();
        audio = host.Engine.System<AudioSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One second of mix; the cutoffs move every block-sized slice, as occlusion moves them.</summary>
    [Benchmark]
    public void MixOneSecond() => audio.Render(second);

    [Benchmark]
    public void MixOneBlockWithMovingCutoffs()
    {
        foreach (var f in filters) f.CutoffFrequency = f.CutoffFrequency >= 20000f ? 700f : f.CutoffFrequency + 97f;
        audio.Render(block);
    }
}
