using BenchmarkDotNet.Attributes;
using Content;
using Engine.Testing;

/// <summary>How long a scene change takes: building the house and merging its geometry, with textures cached.</summary>
[MemoryDiagnoser]
public class SceneBuildBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => c.RethrowErrors = true);
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void LoadGameScene() => host.Engine.Start(SceneNames.Game);

    [Benchmark(Baseline = true)]
    public void LoadMenuScene() => host.Engine.Start(SceneNames.MainMenu);
}
