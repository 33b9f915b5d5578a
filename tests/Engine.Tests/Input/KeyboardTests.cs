/*
 * Drives keys through Keyboard and checks their effect on buttons and on an on-screen stick. A
 * KeyBinding turns a key into a press on its widget, so the result follows the same rules as
 * touch: a hidden or covered button gets nothing, and a click comes on release. Button tests read
 * the recorded clicks, stick tests the fingers held by InputSystem. Input takes effect only as the
 * host steps, so tests run a few extra frames before checking.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Testing;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>Keys press the widgets a scene binds them to, as a finger on the widget's middle would.</summary>
public sealed class KeyboardTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> clicks = [];
    private SceneObject canvas = null!, drop = null!, cover = null!;

    public KeyboardTests() =>
        host.Start("S", _ =>
        {
            canvas = UiFixture.Canvas();
            drop = BoundButton("Drop", canvas, new Vector2(1700, 300), Key.G);
            BoundButton("Hidden", canvas, new Vector2(200, 300), Key.E).SetActive(false);
            var top = UiFixture.Canvas("Top", sortOrder: 5);
            // Centred at (960, 540) and 1920 by 1080 in size, it spans the area from (0, 0) to
            // (1920, 1080) on a canvas sorted above the buttons. It starts inactive so that only
            // one test is affected.
            cover = UiFixture.Widget("Cover", top, new Vector2(960, 540), new Vector2(1920, 1080), active: false);
        });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The button logs its own name when clicked, so the clicks list shows which widget was pressed
    /// and how often.
    /// </summary>
    private SceneObject BoundButton(string name, SceneObject parent, Vector2 at, Key key)
    {
        var o = UiFixture.Widget(name, parent, at, new Vector2(150, 150));
        o.Add<KeyBinding>().Key = key;
        o.Add<Button>().Click.Bind(null, () => clicks.Add(name));
        return o;
    }

    [Theory]
    [InlineData(0)]   // pressed and released before the same frame
    [InlineData(1)]
    [InlineData(30)]  // held for half a second
    public void A_key_presses_its_button_once_however_short_or_long_it_is_held(int framesHeld)
    {
        Keyboard.Press(Key.G);
        // With zero frames nothing runs here, so press and release both reach the next frame
        // together.
        host.Step(frames: framesHeld);
        // Holding the key must not click, however long; the click belongs to the release.
        Assert.Empty(clicks);
        Keyboard.Release(Key.G);
        host.Step(frames: 3);

        Assert.Equal(["Drop"], clicks);
        Assert.False(Keyboard.IsDown(Key.G));
    }

    [Fact]
    public void Taps_in_following_frames_press_the_button_each_time()
    {
        for (int i = 0; i < 3; i++)
        {
            Keyboard.Tap(Key.G);
            host.Step();
        }
        // Extra frames let presses still in progress finish, so that a lost or doubled tap would
        // show in the count.
        host.Step(frames: 5);

        Assert.Equal(["Drop", "Drop", "Drop"], clicks);
    }

    [Fact]
    public void A_key_does_nothing_for_a_hidden_button_or_one_that_no_binding_names()
    {
        Keyboard.Tap(Key.E);
        Keyboard.Tap(Key.Q);
        host.Step(frames: 3);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_panel_over_the_button_takes_the_key_as_it_takes_a_finger()
    {
        cover.SetActive(true);
        Keyboard.Tap(Key.G);
        // A real finger aimed at the same button serves as the comparison: the cover has to stop
        // both.
        Fingers.Click(drop);
        host.Step(frames: 3);
        Assert.Empty(clicks);

        cover.SetActive(false);
        Keyboard.Tap(Key.G);
        host.Step(frames: 3);
        Assert.Equal(["Drop"], clicks);
    }

    [Fact]
    public void A_key_held_down_when_its_button_appears_presses_it_only_at_its_next_press()
    {
        drop.SetActive(false);
        // The key goes down while the button is hidden. Its later release must not count as a
        // click, since the press never began on the button.
        Keyboard.Press(Key.G);
        host.Step();
        drop.SetActive(true);
        host.Step(frames: 2);
        Keyboard.Release(Key.G);
        host.Step(frames: 2);
        Assert.Empty(clicks);

        Keyboard.Tap(Key.G);
        host.Step(frames: 2);
        Assert.Equal(["Drop"], clicks);
    }

    [Fact]
    public void Held_movement_keys_hold_a_finger_on_the_stick_in_their_direction_and_lift_it_with_the_last_key()
    {
        var stick = UiFixture.Widget("Stick", canvas, new Vector2(200, 200), new Vector2(200, 200));
        var keys = stick.Add<KeyboardStick>();
        keys.Up = [Key.W, Key.UpArrow];
        keys.Right = [Key.D];
        var fingers = host.Engine.System<InputSystem>();

        Keyboard.Press(Key.W);
        Keyboard.Press(Key.UpArrow);
        host.Step();
        // The stick is 200 wide around (200, 200), so its edge is 100 away and the finger rests 90
        // above the centre. Two keys for the same direction do not add up.
        Assert.Equal(new Vector2(200, 290), fingers.AllFingers.Single().Position);

        Keyboard.Press(Key.D);
        host.Step();
        var diagonal = fingers.AllFingers.Single();
        Assert.Equal(TouchPhase.Moved, diagonal.Phase);
        // Simply adding 90 on both axes would give a distance of about 127, outside the stick; the
        // diagonal has to stay within 100.
        Assert.True(diagonal.Position.X > 200 && diagonal.Position.Y > 200 && Vector2.Distance(diagonal.Position, new(200, 200)) < 100);

        Keyboard.Release(Key.W);
        Keyboard.Release(Key.D);
        host.Step();
        Assert.Equal(new Vector2(200, 290), fingers.AllFingers.Single().Position);   // the arrow still holds it up
        Keyboard.Release(Key.UpArrow);
        host.Step();
        // The lifted finger is reported as ended for one frame and is gone in the next.
        Assert.Equal(TouchPhase.Ended, fingers.AllFingers.Single().Phase);
        host.Step();
        Assert.Empty(fingers.AllFingers);
    }

    [Fact]
    public void A_held_key_allocates_nothing_frame_after_frame()
    {
        UiFixture.Widget("Stick", canvas, new Vector2(200, 200), new Vector2(200, 200)).Add<KeyboardStick>().Up = [Key.W];
        Keyboard.Press(Key.W);
        // Gets the initial press out of the way, so that only the steady holding is measured.
        host.Step(frames: 3);
        long allocated = Allocations.Least(() => host.Step(frames: 60));
        Keyboard.Release(Key.W);
        Assert.Equal(0, allocated);
    }
}
