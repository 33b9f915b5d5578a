/*
 * Pins down the frame clock: how frame times add up, scale, get refused and get capped. The tests
 * drive a headless host with explicit step lengths and then read the static Time values. TickClock
 * adds Time.DeltaTime up in single precision, so its expected frame numbers also guard against a
 * change in rounding or in the order of its checks.
 */
using Engine.Core;
using Engine.Testing;
using Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class FrameTimeTests
{
    /// <summary>The game's tick clock in miniature: three timers, at most one event a frame, by priority.</summary>
    private sealed class TickClock : Component
    {
        public readonly List<int> Important = [], Normal = [], Late = [];
        private float importantTimer, tickTimer, lateTimer;

        protected internal override void OnFrame()
        {
            float dt = Time.DeltaTime;
            importantTimer += dt;
            tickTimer += dt;
            lateTimer += dt;
            int frame = (int)Time.FrameCount;
            // A timer that is due but outranked is not reset; it keeps growing and fires on the
            // next free frame. At frame 12 the important and the normal timer are both due, so
            // normal fires at 13, and from there every 12 frames: 25, 37, 49.
            if (importantTimer >= 0.1f) { Important.Add(frame); importantTimer = 0f; }
            else if (tickTimer >= 0.2f) { Normal.Add(frame); tickTimer = 0f; }
            else if (lateTimer >= 0.3f) { Late.Add(frame); lateTimer = 0f; }
        }
    }

    [Fact]
    public void Frames_of_a_sixtieth_added_in_single_precision_fire_the_ticks_on_the_known_frames()
    {
        using var host = new HeadlessHost();
        TickClock clock = null!;
        host.Start("S", _ => clock = new SceneObject("Clock").Add<TickClock>());
        host.Step(1f / 60f, frames: 60);
        Assert.Equal([6, 12, 18, 24, 30, 36, 42, 48, 54, 60], clock.Important);
        Assert.Equal([13, 25, 37, 49], clock.Normal);
        // Due at 18 but outranked by important, so 19; due again at 37 but outranked by normal, so
        // 38; then 18 free frames later, 56.
        Assert.Equal([19, 38, 56], clock.Late);
    }

    [Theory]
    [InlineData(2f, 0.25f, 0.5f)]
    [InlineData(0f, 0.25f, 0f)]
    [InlineData(0.5f, 0.1f, 0.05f)]
    public void The_scaled_frame_time_is_the_real_one_times_the_time_scale(float scale, float real, float scaled)
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        Time.TimeScale = scale;
        host.Step(real);
        Assert.Equal(real, Time.UnscaledDeltaTime);
        Assert.Equal(scaled, Time.DeltaTime);
        Assert.Equal(scaled, Time.ScaledTime, 6);
        // Starting the scene counts no frame; the first step is frame 1.
        Assert.Equal(1, Time.FrameCount);
    }

    /// <summary>
    /// NaN compares false with any bound, so a plain "less than zero" test would let it through; it
    /// needs a case of its own.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_time_scales_and_frame_times_are_refused(float bad)
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Step(bad));
        // A refused value leaves the previous scale in place.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_real_host_caps_a_long_frame_and_the_headless_host_does_not()
    {
        // The block disposes this host before the next one is created, as both write the same
        // static Time.
        using (var capped = new HeadlessHost(c => c.MaximumDeltaTime = 1f / 3f))
        {
            capped.Start("S", _ => { });
            capped.Step(2f);
            Assert.Equal(1f / 3f, Time.UnscaledDeltaTime);
        }
        using var headless = new HeadlessHost();
        headless.Start("S", _ => { });
        headless.Step(2f);
        Assert.Equal(2f, Time.UnscaledDeltaTime);
    }
}
