/*
 * Checks that AudioOcclusion moves a low-pass filter's cutoff between 1000 for a blocked line and
 * 5000 for a clear one. Each test builds a Fixture, changes the wall, the listener or the
 * component, calls NextLateTick and reads Filter.CutoffFrequency. Updates are expected on
 * GameManager.LateTick, so the fixture counts those ticks and steps frames until the count rises.
 * The event is static and outlives a scene, so every fixture has to be disposed.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Testing;
using Game.Audio;
using Game.Flow;

namespace Game.Tests.Audio;

public sealed class AudioOcclusionTests
{
    private const int WallLayer = 6;

    /// <summary>A source at the origin, the listener 10 ahead, and a wall across z = 5 that can be moved to another layer or taken away.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public AudioOcclusion Occlusion = null!;
        public LowPassFilter Filter = null!;
        public SceneObject Listener = null!;
        public SceneObject Wall = null!;
        public int LateTicks;
        /// <summary>
        /// Kept in a field because removing a handler needs an equal delegate; a second lambda with
        /// the same body would not match and the first would stay subscribed.
        /// </summary>
        private readonly Action countTick;

        public Fixture(float lerpSpeed = 0.5f, int mask = 1 << WallLayer)
        {
            countTick = () => LateTicks++;
            // Subscribed before the scene starts, so a late tick raised during the start would be
            // counted too.
            GameManager.LateTick += countTick;
            Host.Start("Occlusion", _ =>
            {
                new SceneObject("Systems").Add<GameManager>();
                Wall = new SceneObject("Wall") { Layer = WallLayer };
                Wall.Transform.Position = new Vector3(0, 0, 5);
                // Centred at z = 5, the box covers -2 to 2 in x and y, so it crosses the line
                // along the z axis but not a line at x = 10.
                Wall.Add<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
                Listener = new SceneObject("Listener");
                Listener.Transform.Position = new Vector3(0, 0, 10);
                var source = new SceneObject("Radio");
                source.Add<AudioSource>();
                Filter = source.Add<LowPassFilter>();
                Occlusion = source.Add<AudioOcclusion>();
                Occlusion.MinFrequency = 1000;
                Occlusion.MaxFrequency = 5000;
                Occlusion.LerpSpeed = lerpSpeed;
                Occlusion.ListnerTransfrom = Listener.Transform;
                Occlusion.ListnerGameObject = Listener;
                Occlusion.Mask = mask;
            });
        }

        /// <summary>Steps frames until the next late tick has run; returns the cutoff seen on every frame before it.</summary>
        public List<float> NextLateTick()
        {
            var between = new List<float>();
            int target = LateTicks + 1;
            // There is no frame limit: the loop ends only when LateTick is raised, so the scene
            // must hold a running GameManager.
            while (LateTicks < target)
            {
                // Read before the step, so the value set by the awaited tick is not in the list;
                // the caller reads that one from the filter afterwards.
                between.Add(Filter.CutoffFrequency);
                Host.Step(1f / 60f);
            }
            return between;
        }

        public void Dispose()
        {
            GameManager.LateTick -= countTick;
            Host.Dispose();
        }
    }

    [Fact]
    public void A_clear_line_eases_the_cutoff_up_on_late_ticks_only()
    {
        using var f = new Fixture();
        f.Wall.SetActive(false);
        Assert.Equal(1000f, f.Filter.CutoffFrequency);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            var between = f.NextLateTick();
            // A component easing on every frame would fail here, since the cutoff would differ
            // between two frames of the same wait.
            Assert.All(between, c => Assert.Equal(between[0], c));
            seen.Add(f.Filter.CutoffFrequency);
        }
        // Each tick covers half of the gap left to 5000: 1000 + 2000 = 3000, then + 1000 = 4000,
        // then + 500 = 4500.
        Assert.Equal([3000f, 4000f, 4500f], seen);
    }

    [Theory]
    // wall layer, mask, blocked
    [InlineData(WallLayer, 1 << WallLayer, true)]
    [InlineData(3, 1 << WallLayer, false)]
    [InlineData(WallLayer, (1 << WallLayer) | 1, true)]
    [InlineData(WallLayer, 0, false)]
    public void Only_colliders_of_the_mask_block_the_line(int wallLayer, int mask, bool blocked)
    {
        // A lerp speed of 1 reaches the target in one tick, so the cutoff reads as a plain answer:
        // 1000 for blocked, 5000 for clear.
        using var f = new Fixture(lerpSpeed: 1f, mask: mask);
        f.Wall.Layer = wallLayer;
        f.NextLateTick();
        Assert.Equal(blocked ? 1000f : 5000f, f.Filter.CutoffFrequency);
    }

    [Fact]
    public void A_line_that_becomes_blocked_eases_back_down()
    {
        using var f = new Fixture(lerpSpeed: 0.5f);
        f.Wall.SetActive(false);
        f.NextLateTick();
        f.NextLateTick();
        Assert.Equal(4000f, f.Filter.CutoffFrequency);
        f.Wall.SetActive(true);
        f.NextLateTick();
        // Two clear ticks gave 3000 and 4000; the target is now 1000, and half of the 3000 between
        // them leaves 2500.
        Assert.Equal(2500f, f.Filter.CutoffFrequency);
    }

    [Theory]
    [InlineData(1f, 5000f)]
    [InlineData(3f, 5000f)]
    [InlineData(0f, 1000f)]
    [InlineData(-1f, 1000f)]
    public void The_lerp_speed_is_used_clamped(float lerpSpeed, float after)
    {
        // Clamped to 0..1, a speed of 3 lands on 5000 instead of 1000 + 3 * 4000 = 13000, and -1
        // stays at 1000 instead of falling to -3000.
        using var f = new Fixture(lerpSpeed);
        f.Wall.SetActive(false);
        f.NextLateTick();
        Assert.Equal(after, f.Filter.CutoffFrequency);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void An_inactive_listener_opens_the_filter_and_easing_resumes_from_there(float lerpSpeed)
    {
        using var f = new Fixture(lerpSpeed);
        f.Listener.SetActive(false);
        f.NextLateTick();
        // The wall still stands in the line, so 5000 can come only from the inactive listener. It
        // is set without easing: a speed of 0 would have stayed at 1000 and 0.5 would have given
        // 3000.
        Assert.Equal(5000f, f.Filter.CutoffFrequency);
        f.NextLateTick();
        Assert.Equal(5000f, f.Filter.CutoffFrequency);
        f.Occlusion.LerpSpeed = 0.5f;
        f.Listener.SetActive(true);
        f.NextLateTick();
        // The wall blocks again, so the cutoff goes half of the way from 5000 to 1000.
        Assert.Equal(3000f, f.Filter.CutoffFrequency);
    }

    [Fact]
    public void The_line_runs_from_the_source_to_the_listener_wherever_the_two_stand()
    {
        using var f = new Fixture(lerpSpeed: 1f);
        f.Occlusion.Transform.Position = new Vector3(10, 0, 0);
        f.Listener.Transform.Position = new Vector3(10, 0, 10);
        f.Wall.Transform.Position = new Vector3(10, 0, 5);
        f.NextLateTick();
        Assert.Equal(1000f, f.Filter.CutoffFrequency);

        // Source and listener stay at x = 10 while the wall returns to x = 0, so a line still cast
        // from the origin would wrongly be blocked.
        f.Wall.Transform.Position = new Vector3(0, 0, 5);
        f.NextLateTick();
        Assert.Equal(5000f, f.Filter.CutoffFrequency);
    }

    [Fact]
    public void A_listener_on_the_source_counts_as_a_clear_line()
    {
        using var f = new Fixture(lerpSpeed: 1f);
        // Source and listener coincide, so the line has no length and no direction to cast along.
        f.Listener.Transform.Position = Vector3.Zero;
        f.NextLateTick();
        Assert.Equal(5000f, f.Filter.CutoffFrequency);
    }

    [Fact]
    public void Enabling_again_restarts_muffled_and_a_disabled_one_holds()
    {
        using var f = new Fixture(lerpSpeed: 1f);
        f.Wall.SetActive(false);
        f.NextLateTick();
        f.Occlusion.Enabled = false;
        f.Wall.SetActive(true);
        f.NextLateTick();
        // The wall blocks the line by now; at speed 1 an enabled component would have dropped to
        // 1000 on this tick.
        Assert.Equal(5000f, f.Filter.CutoffFrequency);
        f.Wall.SetActive(false);
        f.Occlusion.Enabled = true;
        // No frame has run since enabling and the wall is gone, so the 1000 comes from enabling
        // itself, not from a blocked line.
        Assert.Equal(1000f, f.Filter.CutoffFrequency);
        f.NextLateTick();
        Assert.Equal(5000f, f.Filter.CutoffFrequency);
    }
}
