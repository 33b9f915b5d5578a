/*
 * Checks how scenes replace one another and what outlives the change. A scene is registered as a
 * builder delegate under a name, a load is requested through the static Scenes class, and the
 * switch happens while the headless host steps. Recorders and the Service component write their
 * lifecycle calls to one list per test, so most checks compare the order of its entries. The host
 * has to be created before scenes are registered or listeners added, because a new host starts
 * with both cleared.
 */
using Engine.Core;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.Tests.Core;
using Engine.Timing;

namespace Engine.Tests.SceneManagement;

public sealed class SceneLoadTests
{
    private readonly List<string> log = [];

    /// <summary>
    /// The duplicate-singleton shape: the first copy is kept across loads, a later one removes itself. Its instance
    /// is a host service, as the game's are, so each test's host starts without one.
    /// </summary>
    private sealed class Service : Component
    {
        public static Service? Instance
        {
            get => HostServices.Instance<Service>();
            private set => HostServices.SetInstance(value);
        }

        /// <summary>
        /// Begins as a list of its own; the Menu builder swaps in the test's list through the
        /// initializer, which runs before Add attaches the component.
        /// </summary>
        public List<string> Log = [];

        protected internal override void OnCreated()
        {
            // A later copy finds the first one alive, destroys its whole owner and returns.
            // Without the return it would replace Instance and subscribe as well, and each load
            // would be logged twice.
            if (Alive(Instance))
            {
                Destroy(Owner);
                return;
            }
            Instance = this;
            Scenes.KeepAcrossLoads(Owner);
            // Subscribing during creation is early enough to hear the load that is creating this
            // very object, which is why "loaded Menu Single" appears in the log before
            // "service.startup".
            Scenes.Loaded += OnSceneLoaded;
        }

        protected internal override void OnStartup() => Log.Add("service.startup");
        /// <summary>
        /// Pairs with the subscription in OnCreated, since the static event would otherwise go on
        /// calling a destroyed service at later loads.
        /// </summary>
        protected internal override void OnDestroyed() => Scenes.Loaded -= OnSceneLoaded;
        private void OnSceneLoaded(Scene scene, LoadMode mode) => Log.Add($"loaded {scene.Name} {mode}");
    }

    /// <summary>
    /// Menu puts the service under a Holder object rather than at the root, so keeping it also has
    /// to take it out of its parent. Game holds just a recorder whose calls show when that scene
    /// comes and goes.
    /// </summary>
    private void RegisterMenuAndGame()
    {
        Scenes.Register("Menu", _ =>
        {
            var holder = new SceneObject("Holder");
            new SceneObject("Ads", holder).Add(new Service { Log = log });
        });
        Scenes.Register("Game", _ => Recorder.Record(new SceneObject("Player"), log));
    }

    [Fact]
    public void A_kept_object_survives_loads_as_the_same_instance_and_hears_every_load_its_copies_never_start()
    {
        using var host = new HeadlessHost();
        RegisterMenuAndGame();
        host.Start("Menu");
        var first = Service.Instance!;
        // The service was built as a child of Holder; no parent here means that keeping it moved
        // it to the root, out of reach of Holder's own end.
        Assert.Null(first.Transform.Parent);
        Assert.Equal(["loaded Menu Single", "service.startup"], log);

        log.Clear();
        Scenes.Load("Game");
        host.Step();
        Scenes.Load("Menu");
        host.Step();
        Assert.Same(first, Service.Instance);
        Assert.True(EngineObject.Alive(first));
        // Creation and enabling come before the Loaded event and startup after it. A single
        // "loaded Menu Single" and no second "service.startup" show that the duplicate neither
        // subscribed nor started. Frame entries are filtered out because their number depends on
        // the steps taken.
        Assert.Equal(
            ["Player.created", "Player.enabled", "loaded Game Single", "Player.startup",
             "Player.disabled", "Player.destroyed", "loaded Menu Single"],
            log.Where(l => !l.EndsWith(".frame")));
        // The second Menu load built a new Holder with a duplicate service in it; one more step
        // gives that duplicate's destruction time to finish before the children are checked.
        host.Step();
        Assert.Empty(host.Find("Holder").Transform.Children);
    }

    [Fact]
    public void A_load_asked_for_mid_frame_lets_the_current_call_finish_and_switches_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Next", _ => log.Add("building Next"));
        // The frame hook requests the load and then logs the active scene, so the entry "still in
        // S" proves that the request did not switch scenes inside the call.
        host.Start("S", _ => Recorder.Record(new SceneObject("Door"), log).On["frame"] = _ =>
        {
            Scenes.Load("Next");
            log.Add($"still in {Scenes.Active.Name}");
        });
        log.Clear();
        host.Step();
        // The old scene's objects are disabled and destroyed before the next builder runs, so two
        // scenes' objects do not overlap.
        Assert.Equal(["Door.frame", "still in S", "Door.disabled", "Door.destroyed", "building Next"], log);
        Assert.Equal("Next", Scenes.Active.Name);
    }

    [Theory]
    [InlineData("Nowhere", LoadMode.Single, "There is no scene named 'Nowhere'")]
    [InlineData("S", LoadMode.Additive, "Additive scene loading is not supported")]
    public void A_load_that_cannot_happen_logs_an_error_and_keeps_the_scene(string name, LoadMode mode, string error)
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => Recorder.Record(new SceneObject("O"), log));
        Scenes.Load(name, mode);
        host.Step();
        Assert.Equal("S", Scenes.Active.Name);
        // The additive case names the scene that is already active, so the name check alone could
        // not tell a refused load from a reload. The recorder's missing destroy entry does.
        Assert.DoesNotContain("O.destroyed", log);
        Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains(error));
    }

    [Fact]
    public void A_delayed_destroy_of_an_unloaded_scene_is_dropped_and_one_of_a_kept_object_still_happens()
    {
        SceneObject local = null!, kept = null!;
        using var host = new HeadlessHost();
        Scenes.Register("Next", _ => { });
        host.Start("S", _ =>
        {
            Recorder.Record(local = new SceneObject("Local"), log);
            // The hook is set after Record returns and still fires, because objects come to life
            // only once the builder is done. Kept therefore asks to be kept during its own
            // creation.
            Recorder.Record(kept = new SceneObject("Kept"), log).On["created"] = r => Scenes.KeepAcrossLoads(r.Owner);
        });
        // Both delays are far longer than the single frame in which the load happens, so both
        // destroys are still pending when the scene goes.
        EngineObject.Destroy(local, 1f);
        EngineObject.Destroy(kept, 1f);
        Scenes.Load("Next");
        host.Step();
        // Drops the entries of the unload itself, where Local was destroyed with its scene. What
        // follows can then come only from the delayed destroys, and a second one for Local would
        // show.
        log.Clear();
        host.RunFor(1f);
        Assert.Equal(["Kept.disabled", "Kept.destroyed"], log.Where(l => !l.EndsWith(".frame")));
    }

    [Fact]
    public void A_child_moved_under_a_kept_object_survives_the_load_with_it()
    {
        SceneObject tool = null!, kept = null!;
        using var host = new HeadlessHost();
        Scenes.Register("Next", _ => { });
        host.Start("S", _ =>
        {
            kept = new SceneObject("Kept");
            Recorder.Record(tool = new SceneObject("Tool"), log);
        });
        Scenes.KeepAcrossLoads(kept);
        // The tool itself is never marked; sitting under a kept parent at the moment of the load
        // is enough to carry it over.
        tool.Transform.SetParent(kept.Transform);
        // The pending destroy has to travel with the tool: it is alive after the load and gone
        // once the second has run out.
        EngineObject.Destroy(tool, 1f);
        Scenes.Load("Next");
        host.Step();
        Assert.True(EngineObject.Alive(tool));
        host.RunFor(1f);
        Assert.False(EngineObject.Alive(tool));
        Assert.Equal(["Tool.created", "Tool.enabled", "Tool.startup", "Tool.frame"], log.Take(4));
        Assert.Equal(["Tool.disabled", "Tool.destroyed"], log[^2..]);
    }

    [Fact]
    public void An_object_the_build_marks_to_be_kept_comes_to_life_with_the_scene()
    {
        using var host = new HeadlessHost();
        host.Start("S", _ =>
        {
            var kept = new SceneObject("Kept");
            Recorder.Record(kept, log);
            // Marks the object while the builder is still running, before its created hook, and
            // must not cost it the usual created, enabled, startup sequence.
            Scenes.KeepAcrossLoads(kept);
        });
        Assert.Equal(["Kept.created", "Kept.enabled", "Kept.startup"], log);
        host.Find("Kept");
    }

    [Fact]
    public void Routines_of_a_kept_object_run_on_across_a_load()
    {
        Recorder r = null!;
        using var host = new HeadlessHost();
        Scenes.Register("Next", _ => { });
        host.Start("S", _ => r = Recorder.Record(new SceneObject("Kept"), log));
        Scenes.KeepAcrossLoads(r.Owner);
        IEnumerator<IWait?> Retry()
        {
            yield return Wait.Seconds(0.5f);
            log.Add("retried");
        }
        r.StartRoutine(Retry());
        // The load falls in the first frame of the half-second wait, so the rest of the wait runs
        // in the next scene.
        Scenes.Load("Next");
        host.RunFor(0.5f);
        Assert.Contains("retried", log);
    }

    [Fact]
    public void One_failing_load_listener_does_not_keep_the_news_from_the_others()
    {
        // With rethrowing off, the listener's exception goes to the host's log instead of ending
        // Start.
        using var host = new HeadlessHost(c => c.RethrowErrors = false);
        Scenes.Register("S", _ => { });
        // The failing listener is added first, so the second is reached only if the calls go on
        // after an exception.
        Scenes.Loaded += (_, _) => throw new InvalidOperationException("bad listener");
        Scenes.Loaded += (s, _) => log.Add(s.Name);
        host.Start("S");
        Assert.Equal(["S"], log);
        Assert.Contains(host.LogLines, l => l.Contains("bad listener"));
    }

    [Fact]
    public void A_new_host_forgets_the_scenes_and_listeners_of_the_last()
    {
        using (var first = new HeadlessHost())
        {
            first.Start("S", _ => { });
            // Left attached on purpose: if it outlived its host, starting "S" on the second host
            // would write to the log.
            Scenes.Loaded += (s, _) => log.Add(s.Name);
        }
        using var second = new HeadlessHost();
        Assert.False(Scenes.IsRegistered("S"));
        second.Start("S", _ => { });
        Assert.Empty(log);
    }
}
