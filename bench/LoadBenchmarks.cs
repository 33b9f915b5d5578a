using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Content;
using Content.Assets;
using Engine.Testing;

/// <summary>
/// Pressing Play in a fresh process: the Game scene built and its first frame stepped, after the main menu has
/// shown long enough for the asset warm-up to finish, as it does while a player reads the menu. Every launch is
/// a new process and measures one cold load. Target: at most 300 ms.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 8, warmupCount: 0, iterationCount: 1)]
public class ColdLoadBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var warmUp = AssetWarmUp.Start();
        host = new HeadlessHost(c => c.Seed = 1);
        GameContent.RegisterAll();
        host.Start(SceneNames.MainMenu);
        host.Step(1f / 60f);
        warmUp.Wait();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void PlayToFirstFrame()
    {
        host.Start(SceneNames.Game);
        host.Step(1f / 60f);
    }
}
