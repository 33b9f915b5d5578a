using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Testing;
using Engine.Timing;

namespace Benchmarks;

/// <summary>
/// One steady frame of a scene of 200 objects, 3 of them with a frame hook and 50 running a routine.
/// The memory column must read 0 bytes: a steady frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += Time.DeltaTime;
    }

    private sealed class Idle : Component
    {
        private static readonly WaitSeconds Pause = new(0.05f);

        public IEnumerator<IWait?> Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => c.RethrowErrors = false);
        var idles = new List<Idle>();
        host.Start("Bench", _ =>
        {
            for (int i = 0; i < 200; i++)
            {
                var o = new SceneObject($"Object {i}");
                if (i < 3) o.Add<Spinner>();
                if (i < 50) idles.Add(o.Add<Idle>());
            }
        });
        foreach (var idle in idles) idle.StartRoutine(idle.Loop());
        host.Step(frames: 10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SteadyFrame() => host.Step(1f / 60f);
}
