/*
 * Pins down the order in which the engine runs component hooks through loading, activation,
 * destruction, unloading and shutdown. A test builds a scene of Recorder components that write
 * "Name.hook" into one shared list, drives it with Step, SetActive, Destroy or Scenes.Load, and
 * compares the list with the expected sequence. Work placed in a recorder's On table runs inside
 * the named hook, which is how tests change the scene in the middle of a lifecycle pass. Many
 * tests clear the list after setup so that only the entries of the action under test remain.
 */
using Engine.Core;
using Engine.Platform;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> log = [];

    /// <summary>
    /// When this returns, the scene is built and its active objects have already been created,
    /// enabled and started up, but no frame has run. The caller owns the host and must dispose it.
    /// </summary>
    private HeadlessHost Start(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Start("S", build);
        return host;
    }

    [Fact]
    public void A_load_creates_and_enables_every_active_object_then_announces_then_starts_up_then_frames()
    {
        using var host = new HeadlessHost();
        Scenes.Loaded += (s, mode) => log.Add($"loaded {s.Name} {mode}");
        host.Start("S", _ =>
        {
            Recorder.Record(new SceneObject("A"), log);
            Recorder.Record(new SceneObject("B"), log);
            Recorder.Record(new SceneObject("C", active: false), log);
        });
        host.Step();
        Assert.Equal(["A.created", "A.enabled", "B.created", "B.enabled", "loaded S Single", "A.startup", "B.startup", "A.frame", "B.frame"], log);
    }

    [Theory]
    [InlineData(LifecycleOrder.SceneOrder)]
    [InlineData(LifecycleOrder.Reverse)]
    [InlineData(LifecycleOrder.Shuffled)]
    public void Every_order_of_objects_keeps_creation_and_enabling_before_any_startup(LifecycleOrder order)
    {
        // The order has to be set in the host's configuration, before the scene is loaded.
        using var host = new HeadlessHost(c => c.LifecycleOrder = order);
        host.Start("S", _ =>
        {
            foreach (var name in new[] { "A", "B", "C", "D", "E" }) Recorder.Record(new SceneObject(name), log);
        });
        // Five objects give ten creation and enabling entries at indexes 0 to 9, so the last
        // enabling sits at 9 and the first startup at 10. No step is run, hence 5 × 3 = 15 entries
        // and no frame hooks.
        int lastEnable = log.FindLastIndex(l => l.EndsWith(".enabled"));
        int firstStartup = log.FindIndex(l => l.EndsWith(".startup"));
        Assert.True(lastEnable < firstStartup);
        Assert.Equal(15, log.Count);
        // Names are one letter long, so the first character of an entry identifies its object.
        // Shuffled has no predictable sequence, so for it only the checks above apply.
        var enabled = log.Where(l => l.EndsWith(".enabled")).Select(l => l[0]).ToArray();
        if (order == LifecycleOrder.SceneOrder) Assert.Equal("ABCDE", new string(enabled));
        if (order == LifecycleOrder.Reverse) Assert.Equal("EDCBA", new string(enabled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Objects_made_in_a_creation_hook_during_a_load_wait_for_the_loads_startups(bool loadedInFrame)
    {
        using var host = new HeadlessHost();
        Scenes.Loaded += (s, _) => log.Add($"loaded {s.Name}");
        Scenes.Register("S", _ =>
        {
            // The hook can be attached after Record returns because a load creates components only
            // once the build delegate has finished. It adds a second recorder to A's own object
            // and makes a new object, so four recorders must start up: two on A, one on Made and
            // one on B.
            Recorder.Record(new SceneObject("A"), log).On["created"] = r =>
            {
                Recorder.Record(r.Owner, log);
                Recorder.Record(new SceneObject("Made"), log);
            };
            Recorder.Record(new SceneObject("B"), log);
        });
        // Covers both ways into a load: the one Start performs itself, and one requested from a
        // host that is already running another scene.
        if (loadedInFrame)
        {
            host.Start("Boot", _ => { });
            Scenes.Load("S");
            host.Step();
        }
        else host.Start("S");
        int loaded = log.IndexOf("loaded S");
        // The announcement must fall between the last enabling of the built objects and the first
        // startup, including the startups of what the hook made.
        Assert.True(loaded > log.IndexOf("B.enabled"));
        Assert.True(loaded < log.FindIndex(l => l.EndsWith(".startup")));
        Assert.Equal(4, log.Count(l => l.EndsWith(".startup")));
    }

    [Fact]
    public void Activation_inside_a_routine_step_runs_creation_and_enabling_before_SetActive_returns_and_startup_before_the_next_frame()
    {
        SceneObject c = null!;
        Recorder driver = null!;
        using var host = Start(_ =>
        {
            // The driver writes to a throwaway list so that its own hooks do not mix with those of
            // C.
            driver = Recorder.Record(new SceneObject("Driver"), []);
            c = new SceneObject("C", active: false);
            Recorder.Record(c, log);
        });
        IEnumerator<IWait?> Show()
        {
            // StartRoutine runs the body at once up to its first yield. Waiting here moves the
            // activation into the next Step, where the routine is resumed by the frame loop.
            yield return null;
            c.SetActive(true);
            log.Add("returned");
        }
        driver.StartRoutine(Show());
        host.Step();
        // "returned" comes after C.enabled, which shows that both hooks ran inside SetActive.
        // Startup is still pending here and comes first in the following step.
        Assert.Equal(["C.created", "C.enabled", "returned"], log);
        host.Step();
        Assert.Equal(["C.created", "C.enabled", "returned", "C.startup", "C.frame"], log);
    }

    [Fact]
    public void Reactivation_enables_again_but_never_creates_or_starts_up_again()
    {
        SceneObject c = null!;
        using var host = Start(_ => Recorder.Record(c = new SceneObject("C"), log));
        host.Step();
        // Drops the entries of the first activation, so a repeated creation or startup would stand
        // out below.
        log.Clear();
        c.SetActive(false);
        c.SetActive(true);
        host.Step();
        Assert.Equal(["C.disabled", "C.enabled", "C.frame"], log);
    }

    [Fact]
    public void Setting_the_state_an_object_already_has_does_nothing()
    {
        SceneObject c = null!;
        using var host = Start(_ => Recorder.Record(c = new SceneObject("C"), log));
        log.Clear();
        c.SetActive(true);
        Assert.Empty(log);
    }

    [Fact]
    public void A_child_of_an_inactive_parent_lives_only_once_the_parent_is_shown()
    {
        SceneObject parent = null!;
        using var host = Start(_ =>
        {
            parent = new SceneObject("P", active: false);
            // K is active itself; only its parent keeps it from being created.
            Recorder.Record(new SceneObject("K", parent), log);
        });
        host.Step();
        Assert.Empty(log);
        parent.SetActive(true);
        Assert.Equal(["K.created", "K.enabled"], log);
    }

    [Fact]
    public void An_object_destroyed_in_its_creation_gets_no_enabling_and_no_startup_but_its_destroy_hook()
    {
        SceneObject copy = null!;
        using var host = Start(_ =>
        {
            copy = new SceneObject("Copy");
            // The first recorder destroys the object from its creation hook, before the second
            // recorder's turn. The second is therefore never created and gets no destroy hook
            // either, which leaves one created and one destroyed entry. There is no disabled entry
            // because nothing was enabled.
            Recorder.Record(copy, log).On["created"] = r => EngineObject.Destroy(r.Owner);
            Recorder.Record(copy, log);
        });
        Assert.False(EngineObject.Alive(copy));
        host.Step();
        Assert.Equal(["Copy.created", "Copy.destroyed"], log);
    }

    [Fact]
    public void An_object_destroyed_before_its_startup_never_starts_up()
    {
        using var host = Start(_ =>
        {
            var victim = new SceneObject("Victim");
            Recorder.Record(victim, log);
            // Victim is built first and so is enabled first. Killer's enable hook thus strikes
            // after Victim's enabling and before the startups begin.
            Recorder.Record(new SceneObject("Killer"), log).On["enabled"] = _ => EngineObject.Destroy(victim);
        });
        host.Step();
        Assert.DoesNotContain("Victim.startup", log);
        Assert.Contains("Killer.startup", log);
        // Victim had been enabled, so its teardown includes the disable hook, and it comes after
        // the other entries of the step.
        Assert.Equal(["Victim.disabled", "Victim.destroyed"], log[^2..]);
    }

    [Fact]
    public void Destroy_counts_as_none_at_once_and_tears_down_at_the_end_of_the_frame()
    {
        SceneObject o = null!;
        Recorder r = null!;
        using var host = Start(_ => r = Recorder.Record(o = new SceneObject("O"), log));
        host.Step();
        log.Clear();
        EngineObject.Destroy(o);
        // The object, its component and lookups on it all count as gone right after Destroy, while
        // the empty log proves that no hook has run yet. Those follow in the next Step.
        Assert.False(EngineObject.Alive(o));
        Assert.False(EngineObject.Alive(r));
        Assert.Null(o.Get<Recorder>());
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["O.disabled", "O.destroyed"], log);
        Assert.DoesNotContain(o, host.Scene.Roots);
    }

    /// <summary>
    /// Collects object names in the order the engine reports their teardown, independently of the
    /// hooks on components.
    /// </summary>
    private sealed class TeardownWatcher : EngineSystem
    {
        public readonly List<string> Seen = [];
        public override FramePhase Phase => FramePhase.Animation;
        public override void OnObjectTornDown(SceneObject o) => Seen.Add(o.Name);
    }

    [Fact]
    public void Destroying_a_parent_and_its_child_in_one_frame_tears_each_down_once()
    {
        SceneObject parent = null!, child = null!;
        using var host = Start(_ =>
        {
            parent = new SceneObject("P");
            child = new SceneObject("K", parent);
            Recorder.Record(parent, log);
            Recorder.Record(child, log);
        });
        var watcher = host.Engine.System<TeardownWatcher>();
        host.Step();
        log.Clear();
        EngineObject.Destroy(parent);
        // The child is doomed twice, through its parent and by this call with a zero delay, but
        // must be torn down once.
        EngineObject.Destroy(child, 0f);
        host.Step();
        // Disabling goes from parent to child and destruction from child to parent; the system
        // sees the objects in that second order.
        Assert.Equal(["P.disabled", "K.disabled", "K.destroyed", "P.destroyed"], log);
        Assert.Equal(["K", "P"], watcher.Seen);
    }

    [Fact]
    public void Switching_a_component_off_keeps_its_routines_and_its_lookups()
    {
        Recorder r = null!;
        using var host = Start(_ => r = Recorder.Record(new SceneObject("O"), log));
        // Logs "step1" immediately, then one entry in each of the next two frames.
        r.StartRoutine(r.Steps("step", 3));
        r.Enabled = false;
        host.Step(frames: 3);
        // No O.frame entry appears: switching the component off stops its frame hook, while the
        // routine keeps advancing.
        Assert.Equal(["O.created", "O.enabled", "O.startup", "step1", "O.disabled", "step2", "step3"], log);
        Assert.Same(r, r.Owner.Get<Recorder>());
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Deactivating_an_object_from_its_own_routine_finishes_the_step_and_never_resumes()
    {
        Recorder r = null!;
        using var host = Start(_ => r = Recorder.Record(new SceneObject("O"), log));
        IEnumerator<IWait?> HideSelf()
        {
            yield return null;
            // This stops the routine that is executing at this moment. The iterator still runs on
            // to its next yield, so the line after this one is logged, but it is not resumed
            // afterwards.
            r.Owner.SetActive(false);
            log.Add("rest of step");
            yield return null;
            log.Add("resumed");
        }
        var handle = r.StartRoutine(HideSelf());
        log.Clear();
        host.Step(frames: 3);
        // O.frame comes first because frame hooks run before waiting routines are resumed.
        Assert.Equal(["O.frame", "O.disabled", "rest of step"], log);
        Assert.False(handle.IsRunning);
        // A routine cut short is neither running nor finished; Finished is kept for bodies that
        // reach their end.
        Assert.False(handle.Finished);
    }

    [Fact]
    public void A_child_that_moves_away_in_its_enable_hook_does_not_hide_its_sibling_from_the_cascade()
    {
        SceneObject preset = null!, hand = null!;
        using var host = Start(_ =>
        {
            hand = new SceneObject("Hand");
            preset = new SceneObject("Preset", active: false);
            // Takes Tool out of Preset's children while SetActive is working through them. A walk
            // by index over the live list would then find Sibling moved from index 1 to 0 and skip
            // it. Hand is active, so the move does not disable Tool.
            Recorder.Record(new SceneObject("Tool", preset), log).On["enabled"] = r => r.Transform.SetParent(hand.Transform);
            Recorder.Record(new SceneObject("Sibling", preset), log);
        });
        preset.SetActive(true);
        Assert.Equal(["Tool.created", "Tool.enabled", "Sibling.created", "Sibling.enabled"], log);
    }

    [Fact]
    public void What_a_frame_hook_activates_starts_up_before_any_later_frame_hook_of_that_frame()
    {
        SceneObject late = null!;
        using var host = Start(_ =>
        {
            late = new SceneObject("Late", active: false);
            Recorder.Record(late, log);
            // Shower comes before Ticker in scene order, so what this hook triggers has to land
            // between their two frame entries.
            Recorder.Record(new SceneObject("Shower"), log).On["frame"] = _ => late.SetActive(true);
            Recorder.Record(new SceneObject("Ticker"), log);
        });
        log.Clear();
        host.Step();
        // Its own first frame comes in the next frame.
        Assert.Equal(["Shower.frame", "Late.created", "Late.enabled", "Late.startup", "Ticker.frame"], log);
    }

    [Fact]
    public void Unloading_runs_destroy_hooks_of_objects_once_created_even_if_hidden_now_and_none_for_objects_never_shown()
    {
        SceneObject hidden = null!;
        using var host = Start(_ =>
        {
            Recorder.Record(hidden = new SceneObject("WasShown"), log);
            Recorder.Record(new SceneObject("NeverShown", active: false), log);
        });
        Scenes.Register("Next", _ => { });
        // Hiding the object here logs its disable entry before the log is cleared, so unloading
        // owes it only the destroy hook. NeverShown was never created and is owed nothing.
        hidden.SetActive(false);
        log.Clear();
        Scenes.Load("Next");
        host.Step();
        Assert.Equal(["WasShown.destroyed"], log);
    }

    [Fact]
    public void A_scene_being_unloaded_counts_as_none_in_every_teardown_hook()
    {
        SceneObject first = null!, second = null!;
        var seen = new List<bool>();
        using var host = Start(_ =>
        {
            first = new SceneObject("First");
            second = new SceneObject("Second");
            // Each object looks at the other from its disable hook. Whichever is torn down first
            // sees one whose own hooks have not run yet, so two false results show that the whole
            // scene is marked as gone before the first hook.
            Recorder.Record(first, log).On["disabled"] = _ => seen.Add(EngineObject.Alive(second));
            Recorder.Record(second, log).On["disabled"] = _ => seen.Add(EngineObject.Alive(first));
        });
        Scenes.Register("Next", _ => { });
        Scenes.Load("Next");
        host.Step();
        Assert.Equal([false, false], seen);
    }

    [Fact]
    public void Disposing_the_host_tears_down_the_scene_first_and_kept_objects_last()
    {
        // Not declared with using, because Dispose is the action under test.
        var host = Start(_ =>
        {
            var kept = new SceneObject("Kept");
            // Kept is built first, so its place at the end of the log comes from being kept across
            // loads and not from scene order.
            Recorder.Record(kept, log).On["created"] = r => Scenes.KeepAcrossLoads(r.Owner);
            Recorder.Record(new SceneObject("Local"), log);
        });
        Application.Quitting += () => log.Add("quitting");
        log.Clear();
        host.Dispose();
        Assert.Equal(["quitting", "Local.disabled", "Local.destroyed", "Kept.disabled", "Kept.destroyed"], log);
        Assert.False(EngineHost.IsRunning);
    }

    [Fact]
    public void A_component_added_at_run_time_comes_to_life_at_once_and_starts_up_before_its_first_frame()
    {
        SceneObject o = null!;
        using var host = Start(_ => o = new SceneObject("O"));
        // Outside a load nothing is postponed: creation, enabling and startup have run by the time
        // Record returns. Only the frame hook waits for a step.
        Recorder.Record(o, log);
        Assert.Equal(["O.created", "O.enabled", "O.startup"], log);
        host.Step();
        Assert.Equal("O.frame", log[^1]);
    }

    [Fact]
    public void A_template_copy_comes_to_life_whole_at_its_position()
    {
        using var host = Start(_ => { });
        var template = new Template<Recorder>(parent =>
        {
            // The builder attaches its root to the parent it is handed and returns the component
            // that Instantiate passes back. The finished copy must still end up among the scene's
            // roots.
            var root = new SceneObject("Copy", parent);
            new SceneObject("Part", root);
            log.Add(root.Get<Recorder>() is null ? "built" : "?");
            return Recorder.Record(root, log);
        });
        var copy = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(["built", "Copy.created", "Copy.enabled", "Copy.startup"], log);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Contains(copy.Owner, host.Scene.Roots);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_game_goes_on_when_the_host_does_not_rethrow()
    {
        // Switched off so that the exception goes to the log instead of out of Step, which would
        // end the test.
        using var host = new HeadlessHost(c => c.RethrowErrors = false);
        host.Start("S", _ =>
        {
            Recorder.Record(new SceneObject("Bad"), log).On["frame"] = _ => throw new InvalidOperationException("boom");
            Recorder.Record(new SceneObject("Good"), log);
        });
        host.Step(frames: 2);
        // Bad throws in both frames and runs before Good, so two Good.frame entries show that the
        // rest of the frame goes on after a failure.
        Assert.Equal(2, log.Count(l => l == "Good.frame"));
        Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains("boom"));
    }
}
