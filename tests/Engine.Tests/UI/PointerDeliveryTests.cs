/*
 * Checks the way from simulated fingers to widget handlers: presses, drags, releases, clicks and
 * which widget receives them. The Fingers helper queues touch changes, and they reach the handlers
 * only when the host steps, so the placing of the steps decides what falls within one frame. Most
 * scenes are built from UiFixture canvases and widgets given by centre and size, and handlers note
 * their calls in lists or counters. A press stays tied to the widget it began on, while a click
 * also needs the release to land there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Testing;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerDeliveryTests
{
    /// <summary>
    /// Notes the calls in order with their X coordinate, and for drags also the movement since the
    /// last report, so that one list comparison covers order, position and missing or extra events.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Events = [];
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position.X}");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X} {e.Delta.X}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position.X}");
    }

    /// <summary>
    /// Counts without building strings, because the allocation test could not use a handler that
    /// allocates by itself.
    /// </summary>
    private sealed class DragCounter : Component, IDragHandler
    {
        public int Drags;
        public void OnDrag(PointerEventData e) => Drags++;
    }

    /// <summary>
    /// Hands the running host to the caller, which has to dispose it. The click list is filled by
    /// the button's bound call, so its length is the number of clicks.
    /// </summary>
    private static (HeadlessHost host, SceneObject button, List<string> clicks) ButtonScene()
    {
        var host = new HeadlessHost();
        SceneObject button = null!;
        var clicks = new List<string>();
        host.Start("S", _ =>
        {
            var canvas = UiFixture.Canvas();
            button = UiFixture.Widget("Button", canvas, new Vector2(500, 300), new Vector2(150, 150));
            button.Add<Button>().Click.Bind(null, () => clicks.Add("click"));
        });
        return (host, button, clicks);
    }

    [Fact]
    public void A_press_and_release_clicks_once_on_release()
    {
        var (host, button, clicks) = ButtonScene();
        using (host)
        {
            Fingers.Press(button);
            host.Step();
            // A second frame with the finger held down must not click either.
            host.Step();
            Assert.Empty(clicks);

            Fingers.Up(0);
            host.Step();
            // A further frame after the release would reveal a click that was delivered twice.
            host.Step();
            Assert.Equal(["click"], clicks);
        }
    }

    [Fact]
    public void A_press_survives_hiding_and_showing_within_the_hold()
    {
        var (host, button, clicks) = ButtonScene();
        using (host)
        {
            Fingers.Press(button);
            host.Step();
            for (int tick = 0; tick < 5; tick++)
            {
                // Hidden and shown again between two frames, so the button is active whenever the
                // host steps. The press must not be dropped by the deactivation itself, even when
                // this happens five times during one hold.
                button.SetActive(false);
                button.SetActive(true);
                host.Step(0.1f);
            }
            Fingers.Up(0);
            host.Step();
            Assert.Equal(["click"], clicks);
        }
    }

    [Fact]
    public void A_release_while_hidden_is_lost_for_good()
    {
        using var host = new HeadlessHost();
        SceneObject widget = null!;
        Recorder recorder = null!;
        var clicks = new List<string>();
        host.Start("S", _ =>
        {
            widget = UiFixture.Widget("W", UiFixture.Canvas(), new Vector2(500, 300), new Vector2(150, 150));
            recorder = widget.Add<Recorder>();
            widget.Add<Button>().Click.AddListener(() => clicks.Add("click"));
        });

        Fingers.Press(widget);
        host.Step();
        widget.SetActive(false);
        Fingers.Up(0);
        // The release is processed while the widget is inactive. It is not saved up: after the
        // widget is shown again, three more frames bring neither an up nor a click.
        host.Step();
        widget.SetActive(true);
        host.Step(frames: 3);

        Assert.Equal(["down 500"], recorder.Events);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(500f, 1)]   // slid a little within the button
    [InlineData(900f, 0)]   // slid off it
    public void A_press_that_moves_before_its_first_frame_presses_where_it_went_down(float liftedAtX, int expectedClicks)
    {
        using var host = new HeadlessHost();
        Recorder recorder = null!;
        int clicks = 0;
        host.Start("S", _ =>
        {
            var widget = UiFixture.Widget("W", UiFixture.Canvas(), new Vector2(500, 300), new Vector2(150, 150));
            recorder = widget.Add<Recorder>();
            widget.Add<Button>().Click.AddListener(() => clicks++);
        });

        // Down and up are both queued before the first step. The widget covers X from 425 to 575,
        // so the press at 460 is inside, a lift at 500 is inside and one at 900 is outside.
        Fingers.Down(0, new Vector2(460, 300));
        Fingers.Up(0, new Vector2(liftedAtX, 300));
        host.Step(frames: 3);

        // The press is reported at 460, not at the later position, and the up reaches the pressed
        // widget even at 900. The movement in between gives no drag, since the finger was not held
        // over a frame.
        Assert.Equal(["down 460", "up " + liftedAtX], recorder.Events);
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_release_away_from_the_button_does_not_click_but_still_reaches_its_up_handler()
    {
        using var host = new HeadlessHost();
        SceneObject widget = null!;
        Recorder recorder = null!;
        int clicks = 0;
        host.Start("S", _ =>
        {
            widget = UiFixture.Widget("W", UiFixture.Canvas(), new Vector2(500, 300), new Vector2(150, 150));
            recorder = widget.Add<Recorder>();
            widget.Add<Button>().Click.AddListener(() => clicks++);
        });

        Fingers.Press(widget);
        host.Step();
        // Moves the finger well beyond the widget's right edge at 575. The drag still goes to the
        // widget, with a delta of 900 - 500 = 400.
        Fingers.Move(0, new Vector2(900, 300));
        host.Step();
        Fingers.Up(0);
        host.Step();

        // The up follows the press rather than the position; only the click depends on where the
        // finger is lifted.
        Assert.Equal(["down 500", "drag 900 400", "up 900"], recorder.Events);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Two_fingers_on_one_trigger_give_two_downs_and_two_ups()
    {
        using var host = new HeadlessHost();
        SceneObject spray = null!;
        var events = new List<string>();
        host.Start("S", _ =>
        {
            spray = UiFixture.Widget("Spray", UiFixture.Canvas(), new Vector2(500, 300), new Vector2(170, 170));
            var trigger = spray.Add<PointerTrigger>();
            trigger.AddListener(PointerEventKind.PointerDown, e => events.Add($"down {e.PointerId}"));
            trigger.AddListener(PointerEventKind.PointerUp, e => events.Add($"up {e.PointerId}"));
        });

        // Both fingers land within the trigger's range of 415 to 585. The pointer ids in the log
        // show that the second finger neither replaces the first nor merges with it.
        Fingers.Down(1, new Vector2(480, 300));
        host.Step();
        Fingers.Down(2, new Vector2(520, 300));
        host.Step();
        Fingers.Up(1);
        Fingers.Up(2);
        // Both lifts are handled in one frame and reported in the order they were made.
        host.Step();

        Assert.Equal(["down 1", "down 2", "up 1", "up 2"], events);
    }

    [Fact]
    public void A_trigger_reuses_the_first_entry_of_a_kind_and_appends_missing_kinds()
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        var trigger = new SceneObject("T").Add<PointerTrigger>();
        var click = trigger.Append(PointerEventKind.PointerClick);
        var firstDown = trigger.Append(PointerEventKind.PointerDown);
        // Append adds an entry even when the kind exists already, which sets up the duplicate that
        // AddListener and Find must pass over.
        trigger.Append(PointerEventKind.PointerDown);
        int downs = 0;

        trigger.AddListener(PointerEventKind.PointerDown, _ => downs++);
        trigger.AddListener(PointerEventKind.PointerDown, _ => downs++);
        var up = trigger.FindOrAppend(PointerEventKind.PointerUp);
        // Calls the handler directly, so no finger, widget or frame is needed.
        trigger.OnPointerDown(new PointerEventData());

        Assert.Same(firstDown, trigger.Find(PointerEventKind.PointerDown));
        Assert.Equal(2, firstDown.Callback.ListenerCount);
        // The missing PointerUp entry goes to the end, while both down listeners went to the first
        // down entry and left the list as it was. The duplicate at index 2 stays empty, so the
        // call above counts 2.
        Assert.Equal([click, firstDown, trigger.Entries[2], up], trigger.Entries);
        Assert.Equal(2, downs);
    }

    [Fact]
    public void The_topmost_widget_under_the_finger_takes_the_press()
    {
        using var host = new HeadlessHost();
        var hits = new List<string>();
        SceneObject invisible = null!;
        host.Start("S", _ =>
        {
            // The canvases are given their order by number, so Under lies below Parent although
            // both cover the same area.
            var low = UiFixture.Canvas("Low", sortOrder: 0);
            var high = UiFixture.Canvas("High", sortOrder: 10);
            UiFixture.Widget("Under", low, new Vector2(500, 300), new Vector2(200, 200)).Add<Button>().Click.AddListener(() => hits.Add("under"));
            var parent = UiFixture.Widget("Parent", high, new Vector2(500, 300), new Vector2(200, 200));
            parent.Add<Button>().Click.AddListener(() => hits.Add("parent"));
            // A child's position is measured from its parent's lower left corner: (100, 100) in a
            // 200 by 200 parent is its centre, at (500, 300) on screen. The child reaches from 475
            // to 525, which leaves 580 to the parent alone.
            UiFixture.Widget("Child", parent, new Vector2(100, 100), new Vector2(50, 50)).Add<Button>().Click.AddListener(() => hits.Add("child"));
            invisible = new SceneObject("Bars", high);
            invisible.Add<WidgetGroup>().Alpha = 0f;
            UiFixture.Widget("Bar", invisible, new Vector2(900, 300), new Vector2(200, 200));
        });

        Fingers.Tap(0, new Vector2(500, 300));   // centre of the parent, under its child
        host.Step(frames: 2);
        Fingers.Tap(0, new Vector2(580, 300));   // the parent only
        host.Step(frames: 2);
        // "under" is absent: the widget on top takes the tap and does not pass it on to the canvas
        // below.
        Assert.Equal(["child", "parent"], hits);

        // A group with zero alpha draws nothing yet still blocks the finger. Only clearing
        // BlocksPointer lets the touch through, and then nothing else lies at that point.
        Assert.Equal("Bar", host.Engine.System<EventSystem>().HitTest(new Vector2(900, 300))?.Name);
        invisible.Get<WidgetGroup>()!.BlocksPointer = false;
        Assert.Null(host.Engine.System<EventSystem>().HitTest(new Vector2(900, 300)));
    }

    [Fact]
    public void A_press_on_a_drag_handler_gives_a_down_then_a_drag_from_the_first_movement()
    {
        using var host = new HeadlessHost();
        SceneObject widget = null!;
        Recorder recorder = null!;
        host.Start("S", _ =>
        {
            widget = UiFixture.Widget("W", UiFixture.Canvas(), new Vector2(500, 300), new Vector2(300, 300));
            recorder = widget.Add<Recorder>();
        });

        Fingers.Down(0, new Vector2(500, 300));
        host.Step();
        host.Step();   // stationary: nothing
        // One unit of movement is enough, so there is no distance to cover before dragging begins.
        Fingers.Move(0, new Vector2(501, 300));
        host.Step();

        Assert.Equal(["down 500", "drag 501 1"], recorder.Events);
    }

    [Fact]
    public void Widgets_answer_fingers_while_time_is_stopped()
    {
        using var host = new HeadlessHost();
        SceneObject button = null!, toggle = null!, slider = null!;
        int clicks = 0;
        host.Start("S", _ =>
        {
            var canvas = UiFixture.Canvas();
            button = UiFixture.Widget("Button", canvas, new Vector2(200, 200), new Vector2(100, 100));
            button.Add<Button>().Click.AddListener(() => clicks++);
            toggle = UiFixture.Widget("Toggle", canvas, new Vector2(400, 200), new Vector2(100, 100));
            toggle.Add<Toggle>();
            slider = UiFixture.Widget("Slider", canvas, new Vector2(1000, 200), new Vector2(400, 40));
            slider.Add<Slider>().Max = 4f;
        });
        // Frames go on with a scaled time of zero, so input handling must not depend on
        // Time.DeltaTime.
        Time.TimeScale = 0f;

        Fingers.Click(button);
        // Separate ids keep the three touches independent while they share the same frames.
        Fingers.Click(toggle, id: 1);
        Fingers.Down(2, new Vector2(800, 200));   // the slider's left end
        host.Step(frames: 2);
        Fingers.Move(2, new Vector2(1100, 200));  // three quarters along
        host.Step();

        Assert.Equal(1, clicks);
        Assert.True(toggle.Get<Toggle>()!.IsOn);
        // The slider covers X from 800 to 1200, so 1100 is 300 / 400 = 0.75 of the way, and 0.75
        // times the maximum of 4 is 3.
        Assert.Equal(3f, slider.Get<Slider>()!.Value);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_in_a_locked_group_does_not_click()
    {
        using var host = new HeadlessHost();
        SceneObject plain = null!, grouped = null!;
        int clicks = 0;
        host.Start("S", _ =>
        {
            var canvas = UiFixture.Canvas();
            plain = UiFixture.Widget("Plain", canvas, new Vector2(200, 200), new Vector2(100, 100));
            var b = plain.Add<Button>();
            // Switched off on the button itself; the other button below stays enabled and is
            // blocked only by its group.
            b.Interactable = false;
            b.Click.AddListener(() => clicks++);
            var group = new SceneObject("Group", canvas);
            group.Add<WidgetGroup>().Interactable = false;
            grouped = UiFixture.Widget("Grouped", group, new Vector2(600, 200), new Vector2(100, 100));
            grouped.Add<Button>().Click.AddListener(() => clicks++);
        });

        Fingers.Click(plain);
        Fingers.Click(grouped, id: 1);
        host.Step(frames: 2);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Steady_frames_with_a_finger_dragging_over_widgets_allocate_nothing()
    {
        using var host = new HeadlessHost();
        SceneObject widget = null!;
        host.Start("S", _ =>
        {
            var canvas = UiFixture.Canvas();
            // A row of buttons at Y 900, away from the finger at 300, so that there are more
            // widgets to search than the one being dragged.
            for (int i = 0; i < 20; i++) UiFixture.Widget($"W{i}", canvas, new Vector2(100 + i * 60, 900), new Vector2(50, 50)).Add<Button>();
            widget = UiFixture.Widget("Pad", canvas, new Vector2(500, 300), new Vector2(400, 400));
            widget.Add<DragCounter>();
        });
        Touches.EnableTracking();
        Fingers.Down(0, new Vector2(500, 300));
        host.Step();
        // A warm-up, so that lists and caches which grow on first use, and code that runs for the
        // first time, do not count in the measurement. The movement repeats every 7 positions and
        // stays well inside the pad.
        for (int i = 0; i < 300; i++)
        {
            Fingers.Move(0, new Vector2(500 + i % 7, 300));
            host.Step();
            _ = Touches.Active.Count;
        }

        int runs = 0;
        long allocated = Allocations.Least(() =>
        {
            // The measuring helper may call this delegate more than once, so the runs are counted
            // for the drag total below.
            runs++;
            for (int i = 0; i < 100; i++)
            {
                Fingers.Move(0, new Vector2(400 + i, 300));
                host.Step();
                _ = Touches.Active.Count;
            }
        });

        // The warm-up gives 299 drags, not 300, because its first move goes to 500, where the
        // finger already is. A measured run gives 100, as its start at 400 also differs from the
        // position before. Checking this shows that the measured frames really delivered drags.
        Assert.Equal(299 + 100 * runs, widget.Get<DragCounter>()!.Drags);

        Assert.Equal(0, allocated);
    }
    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_scene_call_and_listeners_around_it_still_run()
    {
        // Failures are logged instead of leaving Step, so the rest of the click can be observed.
        using var host = new HeadlessHost(c => c.RethrowErrors = false);
        SceneObject button = null!;
        var heard = new List<string>();
        host.Start("S", _ =>
        {
            button = UiFixture.Widget("Button", UiFixture.Canvas(), new Vector2(200, 200), new Vector2(100, 100));
            var click = button.Add<Button>().Click;
            // The bound call and the second listener both throw, with a working listener after
            // each. Both working listeners being heard shows that a failure ends only its own
            // call.
            click.Bind(null, () => throw new InvalidOperationException("scene call broke"));
            click.AddListener(() => heard.Add("first"));
            click.AddListener(() => throw new InvalidOperationException("listener broke"));
            click.AddListener(() => heard.Add("last"));
        });

        Fingers.Click(button);
        host.Step(frames: 2);

        Assert.Equal(["first", "last"], heard);
        Assert.Contains(host.LogLines, l => l.StartsWith("Error: A listener failed") && l.Contains("scene call broke"));
        // Each failure has its own log entry; the first does not hide the second.
        Assert.Contains(host.LogLines, l => l.StartsWith("Error: A listener failed") && l.Contains("listener broke"));
    }

    [Fact]
    public void A_throwing_click_listener_fails_a_test_whose_host_passes_failures_on()
    {
        // Uses the default settings, under which an exception in a listener leaves Step and so
        // fails the test that caused it.
        using var host = new HeadlessHost();
        SceneObject button = null!;
        host.Start("S", _ =>
        {
            button = UiFixture.Widget("Button", UiFixture.Canvas(), new Vector2(200, 200), new Vector2(100, 100));
            button.Add<Button>().Click.AddListener(() => throw new InvalidOperationException("listener broke"));
        });
        Fingers.Click(button);
        var failure = Assert.Throws<EngineHookException>(() => host.Step(frames: 2));
        // The engine wraps the exception in its own type, and the listener's original error is
        // kept as the inner one.
        Assert.Equal("listener broke", failure.InnerException!.Message);
    }
}
