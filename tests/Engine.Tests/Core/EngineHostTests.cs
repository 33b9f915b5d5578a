/*
 * Checks the engine host's frame loop and lifetime: the phase order of systems, posted work,
 * teardown and host-wide services. Small systems and a Recorder write names into the shared Steps
 * list, and the ordering tests compare that list with the expected one. They clear Steps again
 * after setup, so only the steps under test are left in it.
 */
using Engine.Core;
using Engine.SceneManagement;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class EngineHostTests
{
    /// <summary>
    /// Static because the host creates systems from their type alone and hands them no list; a test
    /// must clear it before use.
    /// </summary>
    private static readonly List<string> Steps = [];

    private sealed class PhysicsLike : EngineSystem
    {
        public override FramePhase Phase => FramePhase.Physics;
        public override void Step() => Steps.Add("physics");
    }

    private sealed class TweensLike : EngineSystem
    {
        public override FramePhase Phase => FramePhase.Tweening;
        public override void Step() => Steps.Add("tweens");
        public override void Shutdown() => Steps.Add("tweens shut down");
    }

    private sealed class AudioLike : EngineSystem
    {
        public override FramePhase Phase => FramePhase.Audio;
        public override void Step() => Steps.Add("audio");
    }

    [Fact]
    public void Systems_step_in_phase_order_around_hooks_and_routines_whatever_order_they_were_made_in()
    {
        Steps.Clear();
        using var host = new HeadlessHost();
        host.Start("S", _ => Recorder.Record(new SceneObject("O"), Steps));
        // Asked for in reverse of their phases, so creation order alone would give the wrong
        // result.
        host.Engine.System<AudioLike>();
        host.Engine.System<TweensLike>();
        host.Engine.System<PhysicsLike>();
        Steps.Clear();
        host.Step();
        Assert.Equal(["physics", "O.frame", "tweens", "audio"], Steps);
    }

    [Fact]
    public void A_system_first_asked_for_in_the_middle_of_a_frame_first_steps_in_its_own_phase_of_the_next_frame()
    {
        Steps.Clear();
        using var host = new HeadlessHost();
        // The frame hook runs after the physics phase, so the new system has missed its turn; its
        // first entry appears in the second frame.
        host.Start("S", _ => Recorder.Record(new SceneObject("O"), Steps).On["frame"] = _ => EngineHost.Current.System<PhysicsLike>());
        host.Engine.System<TweensLike>();
        Steps.Clear();
        host.Step();
        host.Step();
        Assert.Equal(["O.frame", "tweens", "physics", "O.frame", "tweens"], Steps);
    }

    [Fact]
    public void Posted_work_runs_once_and_work_it_posts_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        int runs = 0;
        void Again()
        {
            // Reposts itself while it runs; a queue drained until empty would not end.
            runs++;
            host.Engine.Post(Again);
        }
        host.Engine.Post(Again);
        host.Step();
        Assert.Equal(1, runs);
        host.Step();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_new_host_ends_the_last_one_and_systems_shut_down_after_every_object_is_torn_down()
    {
        Steps.Clear();
        var first = new HeadlessHost();
        first.Start("S", _ => Recorder.Record(new SceneObject("O"), Steps));
        first.Engine.System<TweensLike>();
        Steps.Clear();
        // Creating the second host is what ends the first, so first has no using of its own.
        using var second = new HeadlessHost();
        Assert.True(first.Engine.Disposed);
        Assert.Same(second.Engine, EngineHost.Current);
        Assert.Equal(["O.disabled", "O.destroyed", "tweens shut down"], Steps);
    }

    private sealed class Tally
    {
        public int Count;
    }

    [Fact]
    public void A_service_lasts_as_long_as_its_host_across_scene_loads_and_a_new_host_starts_it_afresh()
    {
        using (var first = new HeadlessHost())
        {
            first.Start("A", _ => { });
            // The first Get makes the Tally and later ones return it, so 3 survives the scene
            // change only if the host, not the scene, owns it.
            HostServices.Get<Tally>().Count = 3;
            Scenes.Register("B", _ => { });
            Scenes.Load("B");
            first.Step();
            Assert.Equal("B", Scenes.Active.Name);
            Assert.Same(HostServices.Get<Tally>(), first.Engine.Service<Tally>());
            Assert.Equal(3, HostServices.Get<Tally>().Count);
        }
        using var second = new HeadlessHost();
        Assert.Equal(0, HostServices.Get<Tally>().Count);
    }
}
