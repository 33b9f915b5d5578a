/*
 * Checks how GameManager shares out frames among its three timed events, and how its static
 * Instance and flags behave across scene loads. The constructor starts a scene with one manager;
 * the tests then subscribe small handlers, step the headless host by chosen frame lengths and
 * compare the heard list with exact frame numbers. xUnit builds a new instance of the class for
 * each test, so host, list and manager start afresh. Handlers may stay subscribed when a test
 * ends; HostStateTests covers their clearing for the next host.
 */
using Engine.Core;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.Timing;
using Game.Flow;

namespace Game.Tests.Flow;

public sealed class GameManagerTickTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> heard = [];
    /// <summary>
    /// Assigned by the scene builder, so it follows the newest manager each time "Game" is loaded;
    /// the second-visit test relies on that.
    /// </summary>
    private GameManager manager = null!;

    public GameManagerTickTests()
    {
        // Registration has to come before Start, which finds the scene by name and runs the
        // builder that fills manager.
        Scenes.Register("Game", _ => manager = new SceneObject("GameManager").Add<GameManager>());
        host.Start("Game");
    }

    public void Dispose() => host.Dispose();

    private void Important() => heard.Add($"important@{Time.FrameCount}");
    private void Normal() => heard.Add($"tick@{Time.FrameCount}");
    private void Late() => heard.Add($"late@{Time.FrameCount}");
    private void Other() => heard.Add("other");

    /// <summary>
    /// Cuts the name and the "@" off each matching entry and parses the rest: "important@12" loses
    /// 10 characters and gives 12. Entries without "@", such as "other", do not match.
    /// </summary>
    private List<int> FramesOf(string eventName) =>
        heard.Where(h => h.StartsWith(eventName + "@")).Select(h => int.Parse(h[(eventName.Length + 1)..])).ToList();

    /// <summary>
    /// ImportantTick is due every 6 frames, Tick after 12 and LateTick after 18, each counted from
    /// its own last raise. Tick loses frame 12 to ImportantTick, fires on 13 and goes on to 25, 37
    /// and 49. LateTick loses 18 to ImportantTick and 37 to Tick, which gives 19, 38 and 56.
    /// </summary>
    [Fact]
    public void At_a_sixtieth_of_a_second_the_three_ticks_fire_on_their_known_frames_never_two_in_one()
    {
        GameManager.ImportantTick += Important;
        GameManager.Tick += Normal;
        GameManager.LateTick += Late;
        host.Step(1f / 60f, frames: 60);
        Assert.Equal([6, 12, 18, 24, 30, 36, 42, 48, 54, 60], FramesOf("important"));
        Assert.Equal([13, 25, 37, 49], FramesOf("tick"));
        Assert.Equal([19, 38, 56], FramesOf("late"));
        // The 17 entries must carry 17 different frame numbers; two events in one frame would make
        // the distinct count smaller.
        Assert.Equal(heard.Count, heard.Select(h => h[(h.IndexOf('@') + 1)..]).Distinct().Count());
    }

    [Fact]
    public void An_event_without_handlers_still_resets_its_timer()
    {
        // Nobody listens to ImportantTick, yet it still takes frames 12 and 18 and pushes the others back.
        GameManager.Tick += Normal;
        GameManager.LateTick += Late;
        host.Step(1f / 60f, frames: 60);
        Assert.Equal([13, 25, 37, 49], FramesOf("tick"));
        Assert.Equal([19, 38, 56], FramesOf("late"));
    }

    /// <summary>
    /// A frame of 0.1 s or more makes ImportantTick due at once, so it takes all seven while the
    /// other timers keep growing. A 1/60 s frame leaves it short of 0.1 s, which lets Tick through
    /// on frame 8 and LateTick on 9.
    /// </summary>
    [Fact]
    public void Long_frames_fire_only_the_important_tick_until_a_shorter_frame_lets_the_tick_through()
    {
        GameManager.ImportantTick += Important;
        GameManager.Tick += Normal;
        GameManager.LateTick += Late;
        host.Step(0.1f, frames: 5);
        host.Step(0.15f, frames: 2);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], FramesOf("important"));
        Assert.Empty(FramesOf("tick"));
        host.Step(1f / 60f);
        Assert.Equal([8], FramesOf("tick"));
        host.Step(1f / 60f);
        Assert.Equal([9], FramesOf("late"));
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_each_removal_takes_one_copy()
    {
        GameManager.ImportantTick += Important;
        GameManager.ImportantTick += Important;
        // Removing a handler that was not added must leave both copies of Important in place.
        GameManager.ImportantTick -= Other;
        host.Step(0.1f);
        GameManager.ImportantTick -= Important;
        host.Step(0.1f);
        GameManager.ImportantTick -= Important;
        host.Step(0.1f);
        Assert.Equal(["important@1", "important@1", "important@2"], heard);
    }

    private void RemovesItself()
    {
        heard.Add("self-remover");
        GameManager.Tick -= RemovesItself;
        heard.Add("self-remover ran to its end");
    }

    private void AddsOther()
    {
        heard.Add("adder");
        GameManager.Tick += Other;
    }

    [Fact]
    public void Changes_made_during_a_raise_take_effect_from_the_next_raise()
    {
        GameManager.Tick += RemovesItself;
        GameManager.Tick += AddsOther;
        GameManager.Tick += Normal;
        host.Step(0.2f);                       // ImportantTick takes this frame
        host.Step(0.01f);                      // Tick is due and fires
        Assert.Equal(["self-remover", "self-remover ran to its end", "adder", "tick@2"], heard);
        // Tick restarted on frame 2. ImportantTick takes frames 3 and 4, and the 0.01 s of frame 5
        // lets Tick through at 0.21 s. "other" appears once because the second copy, added during
        // this raise, has to wait for the next.
        heard.Clear();
        host.Step(0.1f);
        host.Step(0.1f);
        host.Step(0.01f);
        Assert.Equal(["adder", "tick@5", "other"], heard);
    }

    private void Fails() => throw new InvalidOperationException("handler of a destroyed object");

    [Fact]
    public void A_failing_handler_is_logged_and_the_handlers_after_it_still_run_and_the_timer_resets()
    {
        host.Engine.Config.RethrowErrors = false;   // as in the game, where a failure is logged and play goes on
        GameManager.ImportantTick += Fails;
        GameManager.ImportantTick += Important;
        host.Step(0.1f, frames: 2);
        Assert.Equal(["important@1", "important@2"], heard);
        // The second failure is folded into a repeat line. Each line is cut after "failed" so that
        // the exception details do not enter the comparison.
        Assert.Equal(["Error: A game event handler failed", "Error: Repeated 1 more time: A game event handler failed"],
            host.LogLines.Where(l => l.Contains("handler of a destroyed object")).Select(l => l[..l.IndexOf(" failed", StringComparison.Ordinal)] + " failed"));
    }

    [Fact]
    public void A_pause_raises_no_tick_and_the_timers_go_on_from_where_they_stood()
    {
        GameManager.ImportantTick += Important;
        GameManager.Tick += Normal;
        GameManager.LateTick += Late;
        host.Step(1f / 60f, frames: 3);
        Time.TimeScale = 0f;
        host.Step(1f / 60f, frames: 100);
        Assert.Empty(heard);
        Time.TimeScale = 1f;
        host.Step(1f / 60f, frames: 3);
        // 3 + 100 + 3 = 106: paused frames are still counted, but just the 6 running ones fill the
        // 0.1 s.
        Assert.Equal(["important@106"], heard);
    }

    [Fact]
    public void The_clock_stands_still_while_the_manager_is_switched_off()
    {
        GameManager.ImportantTick += Important;
        host.Step(0.05f);
        manager.Enabled = false;
        host.Step(0.05f, frames: 10);
        manager.Enabled = true;
        Assert.Empty(heard);
        // The 0.05 s of frame 1 and of frame 12 add up to 0.1 s. Had switching off cleared the
        // timer, frame 12 would raise nothing.
        host.Step(0.05f);
        Assert.Equal(["important@12"], heard);
    }

    private void ReadsFlag() => heard.Add($"HasDataLoaded={GameManager.HasDataLoaded}");

    [Fact]
    public void A_second_visit_takes_Instance_and_clears_the_flags_from_creation_until_the_data_are_loaded()
    {
        var first = GameManager.Instance;
        Assert.Same(manager, first);
        Assert.True(GameManager.HasDataLoaded);

        Scenes.Register("Menu", _ => { });
        Scenes.Load("Menu");
        host.Step();
        // Leaving the scene destroys the manager without clearing the statics: Instance still
        // refers to the dead object, so a null check alone would not reveal it.
        Assert.Same(first, GameManager.Instance);
        Assert.False(EngineObject.Alive(GameManager.Instance));
        Assert.True(GameManager.HasDataLoaded);

        // A stale skins flag from an earlier visit is cleared when the new manager is created.
        GameManager.SetSkinsEnabled(true);
        GameManager.OnDataLoaded += ReadsFlag;
        Scenes.Load("Game");
        host.Step();
        Assert.NotSame(first, GameManager.Instance);
        Assert.Same(manager, GameManager.Instance);
        // The handlers run while the flag is still false; it turns true after the raise.
        Assert.Equal(["HasDataLoaded=False"], heard);
        Assert.True(GameManager.HasDataLoaded);
        Assert.False(GameManager.IsPreRegistrationSkinsEnabled);
        GameManager.OnDataLoaded -= ReadsFlag;
    }

    [Fact]
    public void A_second_manager_in_a_scene_does_not_take_a_live_Instance()
    {
        var second = new SceneObject("Second").Add<GameManager>();
        Assert.NotSame(second, GameManager.Instance);
        Assert.Same(manager, GameManager.Instance);
    }
}
