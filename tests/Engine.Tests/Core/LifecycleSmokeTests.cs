/*
 * Runs small scenes on a HeadlessHost to check the basic order of component hooks and the timing
 * of routines. The first test compares a log written by the nested Recorder with the expected
 * sequence after one step; the second counts how far a routine has got between steps. Time moves
 * only when a test calls Step.
 */
using Engine;
using Engine.Testing;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class LifecycleSmokeTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so entries outlive a single host; a test must clear it before building its
        /// scene.
        /// </summary>
        public static readonly List<string> Log = [];
        protected internal override void OnCreated() => Log.Add($"{Name}.created");
        protected internal override void OnEnabled() => Log.Add($"{Name}.enabled");
        protected internal override void OnStartup() => Log.Add($"{Name}.startup");
        protected internal override void OnFrame() => Log.Add($"{Name}.frame");
        protected internal override void OnDisabled() => Log.Add($"{Name}.disabled");
        protected internal override void OnDestroyed() => Log.Add($"{Name}.destroyed");
    }

    [Fact]
    public void A_scene_creates_and_enables_everything_before_any_startup()
    {
        Recorder.Log.Clear();
        using var host = new HeadlessHost();
        host.Start("S", _ =>
        {
            new SceneObject("A").Add<Recorder>();
            new SceneObject("B").Add<Recorder>();
            new SceneObject("C", active: false).Add<Recorder>();
        });
        host.Step();
        Assert.Equal(["A.created", "A.enabled", "B.created", "B.enabled", "A.startup", "B.startup", "A.frame", "B.frame"], Recorder.Log);
    }

    [Fact]
    public void A_routine_runs_at_once_and_resumes_after_its_wait()
    {
        using var host = new HeadlessHost();
        Recorder? r = null;
        host.Start("S", _ => r = new SceneObject("A").Add<Recorder>());
        int steps = 0;
        IEnumerator<IWait?> Body()
        {
            steps++;
            yield return Wait.Seconds(0.5f);
            steps++;
        }
        r!.StartRoutine(Body());
        Assert.Equal(1, steps);
        host.Step(0.25f);
        Assert.Equal(1, steps);
        // The waits add up as 0.25 + 0.25 = 0.5, both exact in binary, so the routine resumes in
        // this very step.
        host.Step(0.25f);
        Assert.Equal(2, steps);
    }
}
