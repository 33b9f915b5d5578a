/*
 * Checks how event lists order, add, remove and skip calls, and pins the C# event rules next to
 * them. Each test sets up calls that append to log, invokes them and compares the log. Bind can
 * tie a call to a scene object, whose destruction silences it, while AddListener adds plain code.
 * xUnit makes a new instance per test, so host, objects and log start fresh; StaticEvent is shared
 * and has to be cleared by hand.
 */
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class EventListTests : IDisposable
{
    private readonly List<string> log = [];
    private readonly HeadlessHost host = new();
    private readonly SceneObject target, other;

    public EventListTests()
    {
        // Locals take the objects first, because a readonly field cannot be assigned inside a
        // lambda.
        SceneObject a = null!, b = null!;
        host.Start("S", _ =>
        {
            a = new SceneObject("Target");
            b = new SceneObject("Other");
        });
        (target, other) = (a, b);
    }

    public void Dispose() => host.Dispose();

    private void Code() => log.Add("code");

    [Fact]
    public void Scene_calls_run_in_order_then_code_listeners_and_removing_all_listeners_keeps_the_scene_calls()
    {
        var list = new EventList();
        list.AddListener(Code);
        list.Bind(target, () => log.Add("scene 1"));
        list.Bind(null, () => log.Add("scene 2"));
        list.Invoke();
        list.RemoveAllListeners();
        list.Invoke();
        Assert.Equal(["scene 1", "scene 2", "code", "scene 1", "scene 2"], log);
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_one_removal_takes_one_copy()
    {
        var list = new EventList();
        list.AddListener(Code);
        list.AddListener(Code);
        list.Invoke();
        // Delegates compare by target and method, so naming Code again finds an added copy. The
        // runs add up to 2 + 1 + 0, and removing one too many does nothing.
        list.RemoveListener(Code);
        list.Invoke();
        list.RemoveListener(Code);
        list.RemoveListener(Code);
        list.Invoke();
        Assert.Equal(["code", "code", "code"], log);
    }

    [Fact]
    public void Changes_made_during_an_invoke_take_effect_from_the_next()
    {
        var list = new EventList();
        void Late() => log.Add("late");
        // The first invoke still runs Late and skips the new Code; the second runs Code once,
        // though by then another copy has been added.
        list.AddListener(() => { list.AddListener(Code); list.RemoveListener(Late); });
        list.AddListener(Late);
        list.Invoke();
        list.Invoke();
        Assert.Equal(["late", "code"], log);
    }

    [Fact]
    public void A_scene_call_on_a_destroyed_target_is_skipped_and_one_on_a_hidden_or_switched_off_target_still_runs()
    {
        var list = new EventList();
        var typed = new EventList<int>();
        list.Bind(target, () => log.Add("dead"));
        list.Bind(other, () => log.Add("hidden"));
        typed.Bind(target, v => log.Add($"dead {v}"));
        typed.Bind(other, v => log.Add($"hidden {v}"));
        EngineObject.Destroy(target);
        other.SetActive(false);
        list.Invoke();
        typed.Invoke(3);
        Assert.Equal(["hidden", "hidden 3"], log);
    }

    [Fact]
    public void A_call_that_destroys_a_later_target_silences_it_in_the_same_invoke()
    {
        var typed = new EventList<int>();
        // The target is alive when Invoke starts, so whether it still is has to be checked right
        // before its call, not once up front.
        typed.Bind(other, _ => EngineObject.Destroy(target));
        typed.Bind(target, v => log.Add($"target {v}"));
        typed.Invoke(1);
        Assert.Empty(log);
    }

    [Fact]
    public void A_typed_list_hands_the_value_to_dynamic_calls_and_listeners_and_none_to_fixed_ones()
    {
        var list = new EventList<float>();
        list.Bind(target, v => log.Add($"dynamic {v}"));
        // A lambda without a parameter picks the fixed overload, which ignores the value passed to
        // Invoke.
        list.Bind(target, () => log.Add("fixed"));
        void Listener(float v) => log.Add($"listener {v}");
        list.AddListener(Listener);
        list.Invoke(0.5f);
        list.RemoveListener(Listener);
        list.Invoke(1f);
        Assert.Equal(["dynamic 0.5", "fixed", "listener 0.5", "dynamic 1", "fixed"], log);
    }

    private static event Action? StaticEvent;

    private void Handler() => log.Add("handler");

    private void RemovesItself()
    {
        log.Add("self-remover");
        // Delegates are immutable, so -= stores a new list and the running raise goes on with the
        // old one; Handler still gets its turn.
        StaticEvent -= RemovesItself;
    }

    [Fact]
    public void Static_events_keep_method_group_handlers_equal_and_a_raise_walks_the_list_it_started_with()
    {
        // The game's static events rely on these C# rules; a switch to lambdas or a custom list would break them.
        StaticEvent = null;
        StaticEvent += Handler;
        StaticEvent += Handler;
        StaticEvent?.Invoke();
        StaticEvent -= Handler;
        StaticEvent?.Invoke();
        Assert.Equal(["handler", "handler", "handler"], log);

        log.Clear();
        StaticEvent = null;
        StaticEvent += RemovesItself;
        StaticEvent += Handler;
        StaticEvent?.Invoke();
        StaticEvent?.Invoke();
        Assert.Equal(["self-remover", "handler", "handler"], log);
        StaticEvent = null;
    }
}
