using System.Numerics;
using Game.Player;

namespace Game.Tests.Player;

public class TouchLookTests
{
    [Theory]
    // current, max, acceleration, dt, expected
    [InlineData(0.01f, 2f, false, 1f / 60, 2f)]          // no acceleration: the first look frame is at full strength
    [InlineData(0.01f, 2f, true, 1f, 0.5075f)]           // a quarter of the gap per second
    [InlineData(0.01f, 2f, true, 10f, 2f)]               // the step is held to the whole gap
    [InlineData(3f, 2f, true, 1f / 60, 3f)]              // above a lowered maximum: left until the finger lifts
    [InlineData(3f, 2f, false, 1f / 60, 3f)]
    [InlineData(2f, 2f, true, 1f / 60, 2f)]
    public void Sensitivity_ramps_towards_the_maximum_only_from_below(float current, float max, bool acceleration, float dt, float expected)
    {
        Assert.Equal(expected, TouchLook.RampSensitivity(current, max, acceleration, dt), 5);
    }

    [Fact]
    public void With_acceleration_four_seconds_of_looking_reach_about_two_thirds_of_the_maximum()
    {
        float s = 0.01f;
        for (int frame = 0; frame < 240; frame++) s = TouchLook.RampSensitivity(s, 2f, true, 1f / 60);
        Assert.InRange(s / 2f, 0.60f, 0.66f);
    }

    [Theory]
    [InlineData(0f, 1f, -2000f, 90f)]     // a long drag down looks straight down, no further
    [InlineData(0f, 1f, 2000f, -90f)]
    [InlineData(89f, 5f, -100f, 90f)]
    [InlineData(10f, 1f, 50f, 5f)]        // dragging up raises the view by 0.1 degree a pixel at sensitivity 1
    public void Pitch_stays_within_straight_up_and_straight_down(float pitch, float sensitivity, float lookY, float expected)
    {
        Assert.Equal(expected, TouchLook.NextPitch(pitch, sensitivity, lookY), 4);
    }

    [Fact]
    public void A_drag_to_the_right_turns_right_and_a_positive_pitch_looks_down()
    {
        Assert.Equal(2f, TouchLook.TurnDegrees(10f, 2f), 5);
        var forward = Vector3.Transform(Vector3.UnitZ, TouchLook.PitchRotation(30f));
        Assert.True(forward.Y < -0.49f);
    }

    [Fact]
    public void Smoothing_moves_a_fraction_of_the_way_to_the_previous_input_and_never_overshoots()
    {
        Assert.Equal(new Vector2(9f, 0f), TouchLook.Smooth(new Vector2(10f, 0f), new Vector2(4f, 0f), 1f / 12));
        Assert.Equal(new Vector2(4f, 0f), TouchLook.Smooth(new Vector2(10f, 0f), new Vector2(4f, 0f), 5f));
    }

    [Theory]
    [InlineData(1281, 640f)]
    [InlineData(1280, 640f)]
    public void Half_the_screen_is_counted_in_whole_pixels(int width, float half)
    {
        Assert.Equal(half, TouchLook.HalfWidth(width));
        Assert.False(TouchLook.IsOnRightHalf(half, half));
        Assert.True(TouchLook.IsOnRightHalf(half + 0.5f, half));
    }

    [Theory]
    [InlineData(10f, 0f, false)]
    [InlineData(6f, 8f, false)]      // exactly 10 pixels away in a straight line
    [InlineData(6f, 8.01f, true)]
    public void A_finger_steers_only_once_more_than_ten_pixels_from_where_it_landed(float dx, float dy, bool past)
    {
        var start = new Vector2(900f, 300f);
        Assert.Equal(past, TouchLook.IsPastDeadZone(start + new Vector2(dx, dy), start));
    }

    [Theory]
    [InlineData(-1, 5f, 5f, false)]
    [InlineData(0, 1f, 0.01f, false)]
    [InlineData(0, 1.01f, 0f, true)]
    [InlineData(0, 0f, 0.011f, true)]
    public void A_frame_looks_only_with_a_tracked_finger_and_input_left(int finger, float last, float look, bool looks)
    {
        Assert.Equal(looks, TouchLook.HasLook(finger, new Vector2(last, 0f), new Vector2(0f, look)));
    }
}
