/*
 * Checks how raw finger events become the touch samples listed in Touches.Active. Events are sent
 * through Fingers or Pointers, a host step turns them into phases, and the test reads the list
 * after that step. The cases cover the normal run of phases, taps within one frame, order and
 * index of several fingers, switching tracking on and off, cancelling, and positions outside the
 * screen or not finite.
 */
using System.Numerics;
using Engine.Input;
using Engine.Testing;

namespace Engine.Tests.Input;

public sealed class TouchTests
{
    /// <summary>
    /// Tracking is enabled before a test puts a finger down, because a finger that is already down
    /// when tracking starts does not appear in the list. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Start("S", _ => { });
        Touches.EnableTracking();
        return host;
    }

    [Fact]
    public void A_finger_goes_through_began_moved_stationary_ended_keeping_its_start()
    {
        using var host = Host();
        var seen = new List<TouchSample>();

        Fingers.Down(7, new Vector2(100, 100));
        host.Step();
        // Taken straight after the step, since the next step changes what the list reports.
        seen.Add(Touches.Active[0]);
        Fingers.Move(7, new Vector2(130, 90));
        host.Step();
        seen.Add(Touches.Active[0]);
        host.Step();
        seen.Add(Touches.Active[0]);
        Fingers.Up(7);
        host.Step();
        seen.Add(Touches.Active[0]);
        host.Step();

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], seen.Select(s => s.Phase));
        Assert.All(seen, s => Assert.Equal(new Vector2(100, 100), s.StartPosition));
        // The delta is relative to the previous frame: (130, 90) − (100, 100) = (30, −10), then
        // zero once the finger rests.
        Assert.Equal([Vector2.Zero, new Vector2(30, -10), Vector2.Zero, Vector2.Zero], seen.Select(s => s.Delta));
        Assert.All(seen, s => Assert.False(s.IsTap));
        Assert.Empty(Touches.Active);
    }

    [Fact]
    public void A_press_and_release_in_one_sample_is_a_tap_reported_as_began_then_ended()
    {
        using var host = Host();

        // Both events arrive before one step, yet the press and the release are reported in
        // separate frames so that neither is lost to a reader.
        Fingers.Tap(0, new Vector2(1500, 400));
        host.Step();
        var began = Touches.Active.Single();
        host.Step();
        var ended = Touches.Active.Single();

        Assert.Equal((TouchPhase.Began, true), (began.Phase, began.IsTap));
        Assert.Equal(TouchPhase.Ended, ended.Phase);
    }

    [Fact]
    public void Taps_of_one_pointer_in_following_samples_each_count_one_after_the_other()
    {
        using var host = Host();
        var began = 0;

        for (int i = 0; i < 3; i++)
        {
            Fingers.Tap(0, new Vector2(1500, 400));
            host.Step();
            began += Touches.Active.Count(t => t.Phase == TouchPhase.Began && t.IsTap);
        }
        // A tap takes a began frame and an ended frame, so three taps need six frames while only
        // three have run. Six more are enough to bring out the waiting ones and empty the list.
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            began += Touches.Active.Count(t => t.Phase == TouchPhase.Began && t.IsTap);
        }

        Assert.Equal(3, began);
        Assert.Empty(Touches.Active);
    }

    [Fact]
    public void Fingers_keep_the_order_they_went_down_and_take_the_lowest_free_index()
    {
        using var host = Host();
        Fingers.Down(10, new Vector2(1, 1));
        Fingers.Down(11, new Vector2(2, 2));
        host.Step();
        Fingers.Up(10);
        // The first step reports finger 10 as ended, the second removes it and frees index 0.
        host.Step();
        host.Step();
        Fingers.Down(12, new Vector2(3, 3));
        host.Step();

        // Pointer 12 takes the freed index 0 but stands after pointer 11, which went down earlier
        // and keeps index 1. List position and finger index are therefore independent.
        Assert.Equal([(11, 1), (12, 0)], Touches.Active.Select(t => (t.PointerId, t.FingerIndex)));
    }

    [Fact]
    public void With_tracking_off_the_list_is_empty_and_a_finger_already_down_never_appears()
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        Fingers.Down(0, new Vector2(10, 10));
        host.Step();
        Assert.Empty(Touches.Active);

        Touches.EnableTracking();
        host.Step();
        Assert.Empty(Touches.Active);
        Fingers.Down(1, new Vector2(20, 20));
        host.Step();
        Assert.Equal(TouchPhase.Began, Touches.Active.Single().Phase);

        Touches.DisableTracking();
        // The list empties without a step, although finger 1 is still down.
        Assert.Empty(Touches.Active);
    }

    [Fact]
    public void A_cancelled_finger_reports_cancelled_once()
    {
        using var host = Host();
        Fingers.Down(0, new Vector2(10, 10));
        host.Step();
        Pointers.Cancel(0);
        host.Step();
        Assert.Equal(TouchPhase.Canceled, Touches.Active.Single().Phase);
        host.Step();
        Assert.Empty(Touches.Active);
    }

    /// <summary>
    /// Each row gives a target and the position the finger must have afterwards, starting from
    /// (100, 100). A single coordinate that is not finite rejects the whole move, as in the third
    /// row, where the valid 500 is dropped too. Finite values are clamped on each axis by itself,
    /// so (500, 5000) becomes (500, 1080).
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 300f, 100f, 100f)]   // refused: the finger stays where it was
    [InlineData(float.NaN, float.NaN, 100f, 100f)]
    [InlineData(500f, float.NegativeInfinity, 100f, 100f)]
    [InlineData(3e38f, 300f, 1920f, 300f)]                    // clamped to the screen's edge
    [InlineData(-3e38f, -3e38f, 0f, 0f)]
    [InlineData(500f, 5000f, 500f, 1080f)]
    public void A_move_to_a_position_off_the_screen_is_clamped_and_one_that_is_not_a_number_is_refused(
        float x, float y, float keptX, float keptY)
    {
        using var host = Host();
        // Fixes the limits that the expected values rely on; the clamped range includes 1920 and
        // 1080 themselves.
        Engine.Platform.Screen.SetSize(1920, 1080);
        Fingers.Down(3, new Vector2(100, 100));
        host.Step();
        Fingers.Move(3, new Vector2(x, y));
        host.Step();
        Assert.Equal(new Vector2(keptX, keptY), Touches.Active.Single().Position);
        Fingers.Up(3, new Vector2(x, y));                    // the release still ends the finger
        host.Step();
        Assert.Equal(TouchPhase.Ended, Touches.Active.Single().Phase);
        host.Step();
        Assert.Empty(Touches.Active);
    }

    [Fact]
    public void A_press_at_a_position_that_is_not_a_number_makes_no_finger_and_is_logged()
    {
        using var host = Host();
        // There is no earlier position to fall back on, unlike with a move, so the press is
        // dropped and leaves only a warning in the log.
        Fingers.Down(3, new Vector2(float.NaN, 10f));
        host.Step();
        Assert.Empty(Touches.Active);
        Assert.Contains(host.LogLines, l => l.StartsWith("Warning:") && l.Contains("refused"));
    }
}
