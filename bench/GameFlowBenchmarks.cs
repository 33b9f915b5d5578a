using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Testing;
using Game.Flow;

namespace Benchmarks;

/// <summary>
/// The game scene's clock at scale: 1,000 idle objects, a third of them listening to each tick.
/// Targets: under 50 us a frame, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class GameFlowBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Listener : Component
    {
        public int Calls;
        public int Kind;

        protected internal override void OnEnabled()
        {
            switch (Kind)
            {
                case 0: GameManager.ImportantTick += Heard; break;
                case 1: GameManager.Tick += Heard; break;
                default: GameManager.LateTick += Heard; break;
            }
        }

        protected internal override void OnDisabled()
        {
            GameManager.ImportantTick -= Heard;
            GameManager.Tick -= Heard;
            GameManager.LateTick -= Heard;
        }

        private void Heard() => Calls++;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => c.RethrowErrors = false);
        host.Start("Bench", _ =>
        {
            new SceneObject("Systems").Add<GameManager>();
            for (int i = 0; i < 1000; i++)
                new SceneObject($"Object {i}").Add(new Listener { Kind = i % 3 });
        });
        host.Step(frames: 30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Six frames: every tick event is raised at least once among them.</summary>
    [Benchmark(OperationsPerInvoke = 6)]
    public void FrameOfAThousandObjects()
    {
        for (int i = 0; i < 6; i++) host.Step(1f / 60f);
    }
}
