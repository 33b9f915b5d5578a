/*
 * Drives a FixedJoystick with simulated fingers on a headless host and checks its Direction and
 * where its handle ends up. Fixture builds a canvas, a background 280 pixels wide and a handle,
 * lets the test alter the stick before it starts, and turns offsets from the centre into screen
 * positions. Press and DragTo each advance one frame, so a result can be read as soon as they
 * return. Most expected numbers are an offset divided by the rim radius of 140.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Testing;
using Engine.UI;
using Game.Player;

namespace Game.Tests.Player;

public sealed class JoystickTests
{
    /// <summary>
    /// Given in the canvas's reference pixels, not in screen pixels; Press and DragTo multiply by
    /// the canvas scale before touching the screen.
    /// </summary>
    private static readonly Vector2 Centre = new(200, 200);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public SceneObject Controls = null!;
        public FixedJoystick Stick = null!;
        public UIRect Handle = null!;

        /// <summary>
        /// Configure runs last inside the scene callback, after background and handle are assigned,
        /// so a test can change settings or replace either of them before the joystick's start-up
        /// reads them.
        /// </summary>
        public Fixture(Action<FixedJoystick>? configure = null, Vector2? screen = null)
        {
            Host.Start("S", _ =>
            {
                var size = screen ?? new Vector2(1920, 1080);
                Screen.SetSize((int)size.X, (int)size.Y);
                Controls = new SceneObject("Controls");
                Controls.Add<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
                Controls.Add<UIRect>();
                var o = new SceneObject("Joystick", Controls);
                var rect = o.Add<UIRect>().Place(Vector2.Zero, Centre, new Vector2(280, 280), Vector2.Zero);
                o.Add<Image>();
                Stick = o.Add<FixedJoystick>();
                var handle = new SceneObject("Handle", o);
                // The handle is placed off centre, at (5, 5), so that the start-up test can see it
                // being moved to zero.
                Handle = handle.Add<UIRect>().Place(Vector2.Zero, new Vector2(5, 5), new Vector2(120, 120), Vector2.Zero);
                handle.Add<Image>();
                Stick.background = rect;
                Stick.handle = Handle;
                configure?.Invoke(Stick);
            });
        }

        /// <summary>A finger down at an offset from the background's centre, in reference pixels.</summary>
        public void Press(Vector2 offset)
        {
            // The scale is 1 on the default 1920 by 1080 screen and 0.5 at 960 by 540, where the
            // centre (200, 200) is touched at (100, 100).
            float scale = Controls.Get<Canvas>()!.ScaleFactor;
            Fingers.Down(0, (Centre + offset) * scale);
            Host.Step();
        }

        /// <summary>
        /// Moves the same pointer 0, so a Press has to come first. The offset is again measured
        /// from the centre and not from the finger's last place.
        /// </summary>
        public void DragTo(Vector2 offset)
        {
            Fingers.Move(0, (Centre + offset) * Controls.Get<Canvas>()!.ScaleFactor);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Zero degrees points up and positive angles turn clockwise, which is why the sine gives x and
    /// the cosine y: 90 degrees gives (length, 0).
    /// </summary>
    private static Vector2 AtAngle(float degreesRightOfUp, float length)
    {
        float r = degreesRightOfUp * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), MathF.Cos(r)) * length;
    }

    /// <summary>
    /// Negative settings lose their sign instead of being cut to zero: -0.5 becomes 0.5 and -0.2
    /// becomes 0.2. The background's pivot has to become its middle too, because the presses in the
    /// other tests count on Centre being the middle of the circle.
    /// </summary>
    [Fact]
    public void Start_up_centres_the_handle_and_makes_the_settings_non_negative()
    {
        using var f = new Fixture(s => { s.handleRange = -0.5f; s.deadZone = -0.2f; });
        Assert.Equal((0.5f, 0.2f), (f.Stick.HandleRange, f.Stick.DeadZone));
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero), (f.Handle.AnchorMin, f.Handle.Pivot, f.Handle.AnchoredPosition));
        Assert.Equal(new Vector2(0.5f, 0.5f), f.Stick.background!.Pivot);
    }

    [Fact]
    public void A_press_on_the_centre_gives_nothing_and_a_press_beyond_the_rim_gives_a_unit_input()
    {
        using var f = new Fixture(s => s.handleRange = 0.5f);
        f.Press(Vector2.Zero);
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.Equal(Vector2.Zero, f.Handle.AnchoredPosition);

        // 600 pixels is far past the rim, so the input is shortened to length 1. The handle then
        // travels radius times handleRange, 140 * 0.5 = 70.
        f.DragTo(new Vector2(-600, 0));
        Assert.Equal(new Vector2(-1, 0), f.Stick.Direction);
        Assert.Equal(new Vector2(-70, 0), f.Handle.AnchoredPosition);

        // Each axis is 70 / 140 = 0.5. The length, about 0.71, is under 1, so nothing is
        // shortened, and the handle moves 0.5 * 70 = 35 on each axis.
        f.DragTo(new Vector2(70, 70));
        Assert.Equal(new Vector2(0.5f, 0.5f), f.Stick.Direction);
        Assert.Equal(new Vector2(35, 35), f.Handle.AnchoredPosition);

        Fingers.Up(0);
        f.Host.Step();
        Assert.Equal((Vector2.Zero, Vector2.Zero), (f.Stick.Direction, f.Handle.AnchoredPosition));
    }

    /// <summary>
    /// At scale 0.5 the finger lands 35 screen pixels from the centre and the rim shrinks to 70, so
    /// the input is still 0.5. Measuring against an unscaled 140 would give 0.25.
    /// </summary>
    [Fact]
    public void The_input_measures_against_the_scaled_rim_on_a_smaller_screen()
    {
        using var f = new Fixture(screen: new Vector2(960, 540));
        f.Press(new Vector2(70, 0));
        Assert.Equal(0.5f, f.Stick.Horizontal, 4);
    }

    /// <summary>
    /// The length is compared with the dead zone after division by the radius: 70 / 140 = 0.5 is
    /// swallowed, while 71.4 / 140 = 0.51 passes. What passes is not rescaled; it stays 0.51 and
    /// does not restart near zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 70f, 0f)]       // equal to the dead zone: zero
    [InlineData(0.5f, 71.4f, 0.51f)]
    [InlineData(0f, 1.4f, 0.01f)]     // no dead zone: anything counts
    public void The_dead_zone_includes_its_own_length(float deadZone, float offset, float expected)
    {
        using var f = new Fixture(s => s.deadZone = deadZone);
        f.Press(new Vector2(offset, 0));
        Assert.Equal(expected, f.Stick.Horizontal, 4);
    }

    /// <summary>
    /// The vertical part has to be dropped before the length is limited. For (200, 200) the
    /// horizontal part is 200 / 140 = 1.43, which is limited to 1; limiting the diagonal first
    /// would leave about 0.71.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(70f, 70f, 0.5f)]
    [InlineData(200f, 200f, 1f)]     // the horizontal part alone exceeds the rim
    public void A_horizontal_stick_keeps_only_the_horizontal_part(float x, float y, float expected)
    {
        using var f = new Fixture(s => s.axisOptions = AxisOptions.Horizontal);
        // The finger lands on the centre first because an offset of 200 lies outside the
        // background, where a press would not reach the stick. Once it is held, the drag may leave
        // the circle.
        f.Press(Vector2.Zero);
        f.DragTo(new Vector2(x, y));
        Assert.Equal(new Vector2(expected, 0), f.Stick.Direction);
    }

    /// <summary>
    /// Each axis snaps to -1, 0 or 1 on its own, so a diagonal reads (1, 1) and is not shortened to
    /// unit length. Angles of 10 and 80 degrees fall in the pure up and right sectors, while
    /// exactly 22.5 and 67.5 count as diagonal.
    /// </summary>
    [Theory]
    [InlineData(45f, 1f, 1f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(22.5f, 1f, 1f)]
    [InlineData(67.5f, 1f, 1f)]
    [InlineData(80f, 1f, 0f)]
    [InlineData(-170f, 0f, -1f)]
    [InlineData(-112.5f, -1f, -1f)]
    public void Both_snaps_give_eight_directions_with_boundaries_diagonal(float angle, float h, float v)
    {
        using var f = new Fixture(s => { s.snapX = true; s.snapY = true; });
        f.Press(AtAngle(angle, 70f));
        Assert.Equal(new Vector2(h, v), f.Stick.Direction);
    }

    /// <summary>
    /// The larger sideways part is ignored and the sign of the vertical part decides: -3 / 140 is
    /// only about -0.02 and still reads -1.
    /// </summary>
    [Theory]
    [InlineData(50f, -3f, -1f)]
    [InlineData(-50f, 3f, 1f)]
    public void A_vertical_snapped_stick_reads_only_plus_or_minus_one(float x, float y, float expected)
    {
        using var f = new Fixture(s => { s.axisOptions = AxisOptions.Vertical; s.snapY = true; });
        f.Press(new Vector2(x, y));
        Assert.Equal(new Vector2(0, expected), f.Stick.Direction);
    }

    [Fact]
    public void Hiding_the_controls_during_a_drag_zeroes_the_input_at_once_and_recentres_the_handle()
    {
        using var f = new Fixture();
        f.Press(new Vector2(100, 0));
        Assert.NotEqual(Vector2.Zero, f.Handle.AnchoredPosition);

        // No frame is stepped between hiding and the check, so the reset has to happen during
        // deactivation itself.
        f.Controls.SetActive(false);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (f.Stick.Direction, f.Handle.AnchoredPosition));

        // The finger is still down when the controls return; lifting it afterwards must not bring
        // the old input back.
        f.Controls.SetActive(true);
        Fingers.Up(0);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
    }

    /// <summary>
    /// Shifts x by 1000 and maps screen y to world z, so world and screen coordinates can't be
    /// mistaken for each other. The two methods undo each other, with the distance stored in world
    /// y.
    /// </summary>
    private sealed class ShiftedCamera : ICanvasCamera
    {
        public Vector2 WorldToScreenPoint(Vector3 world) => new(world.X - 1000f, world.Z - 50f);
        public Vector3 ScreenToWorldPoint(Vector2 screen, float distance) => new(screen.X + 1000f, distance, screen.Y + 50f);
    }

    [Fact]
    public void A_canvas_seen_through_a_camera_maps_the_background_through_that_camera()
    {
        using var f = new Fixture(s =>
        {
            var canvas = s.Owner.GetInParent<Canvas>()!;
            canvas.Mode = CanvasMode.ScreenSpaceCamera;
            canvas.WorldCamera = new ShiftedCamera();
        });
        // Screen point (200, 200) becomes x = 200 + 1000 and z = 200 + 50, with the 1 in y being
        // the distance handed to the camera. Comparing the finger directly with this world
        // position would put every press far beyond the rim.
        Assert.Equal(new Vector3(1200, 1, 250), f.Stick.background!.Position);

        f.Press(new Vector2(70, -70));
        Assert.Equal(new Vector2(0.5f, -0.5f), f.Stick.Direction);
    }

    [Fact]
    public void A_background_of_size_zero_gives_no_input()
    {
        // The joystick object keeps its own rect and image, so the finger still lands on it. Only
        // the rect it measures against is empty, and an offset of 50 over a radius of zero must
        // come out as zero, not as infinity or NaN.
        using var f = new Fixture(s =>
        {
            var empty = new SceneObject("Empty", s.Owner).Add<UIRect>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            s.background = empty;
        });
        f.Press(new Vector2(50, 50));
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
    }

    [Fact]
    public void A_joystick_outside_any_canvas_logs_and_stays_idle()
    {
        using var host = new HeadlessHost();
        FixedJoystick stick = null!;
        host.Start("S", _ =>
        {
            var o = new SceneObject("Joystick");
            var rect = o.Add<UIRect>();
            stick = o.Add<FixedJoystick>();
            stick.background = rect;
        });
        host.Step();

        // With no canvas to route fingers, the handlers are called directly. Assert.Single then
        // also proves that these calls don't log the error again.
        stick.OnPointerDown(new PointerEventData());
        stick.OnDrag(new PointerEventData());

        Assert.Single(host.LogLines, l => l == "Error: The Joystick is not placed inside a canvas");
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}
