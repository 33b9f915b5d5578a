/*
 * Checks the two jobs of the ambient component: a heartbeat that fades in and out with the number
 * of running chases, and ambience sounds that play one at a time after pauses. Fixture builds the
 * component with its sources in a headless scene. The heartbeat tests report chases through
 * UpdateChaseState or raise a new attempt, run frames, and read volume and play state from the
 * source. The last two tests use Starts, which turns frame-by-frame observation into a list of
 * sound starts.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Testing;
using Game.Audio;
using Game.Flow;

namespace Game.Tests.Audio;

public sealed class AmbientSoundsTests
{
    /// <summary>
    /// At 48000 samples a second this lasts about 0.67 seconds, less than a fade, so the heart
    /// source has to loop to be heard through one.
    /// </summary>
    private static readonly AudioClip Beat = AudioClip.FromSamples("beat", new float[32000], 1, 48000);
    /// <summary>
    /// Lasts 10 seconds, longer than the pauses of at most 3 seconds in the ambience tests, so a
    /// sound is still playing when the next one is due.
    /// </summary>
    private static readonly AudioClip Long = AudioClip.FromSamples("long", new float[480000], 1, 48000);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public AmbientSounds Ambient = null!;
        public AudioSource Heart = null!;
        public readonly List<AudioSource> Ambience = [];

        /// <summary>
        /// The default pauses of 18 to 40 seconds exceed the few seconds a heartbeat test runs,
        /// which keeps ambience out of those tests.
        /// </summary>
        public Fixture(int ambienceCount = 3, float minTime = 18f, float maxTime = 40f)
        {
            // Sources and times are assigned inside the scene builder, so they are in place before
            // the component's hooks run.
            Host.Start("Ambient", _ =>
            {
                var o = new SceneObject("AmbientSounds");
                for (int i = 0; i < ambienceCount; i++)
                {
                    var s = new SceneObject($"Ambience{i}", o).Add<AudioSource>();
                    s.Clip = Long;
                    Ambience.Add(s);
                }
                Heart = new SceneObject("Heart", o).Add<AudioSource>();
                Heart.Clip = Beat;
                Heart.Loop = true;
                Heart.Volume = 0f;
                Ambient = o.Add<AmbientSounds>();
                Ambient.AmbientAudioSources = Ambience;
                Ambient.MinTime = minTime;
                Ambient.MaxTime = maxTime;
                Ambient.HeartBeatAudioSource = Heart;
            });
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Two_chases_fade_the_heartbeat_in_once_and_out_after_the_last()
    {
        using var f = new Fixture();
        f.Ambient.UpdateChaseState(true);
        f.Host.RunFor(0.5f);
        f.Ambient.UpdateChaseState(true);
        float reached = f.Heart.Volume;
        Assert.InRange(reached, 0.3f, 0.99f);
        f.Host.RunFor(2f);
        // The second chase stopped the fade-in where it stood.
        Assert.Equal(reached, f.Heart.Volume);
        f.Ambient.UpdateChaseState(false);
        Assert.Equal(1, f.Ambient.ChaseCount);
        f.Host.RunFor(2f);
        Assert.True(f.Heart.IsPlaying);
        f.Ambient.UpdateChaseState(false);
        // The fade-out takes about one second even from the partly raised volume: the heartbeat
        // still plays at 0.9 seconds and has stopped by 1.1.
        f.Host.RunFor(0.9f);
        Assert.True(f.Heart.IsPlaying);
        f.Host.RunFor(0.2f);
        Assert.False(f.Heart.IsPlaying);
        Assert.Equal(0f, f.Heart.Volume);
    }

    [Fact]
    public void A_chase_during_the_fade_out_keeps_the_heartbeat_at_the_lowered_volume()
    {
        using var f = new Fixture();
        f.Ambient.UpdateChaseState(true);
        f.Host.RunFor(1.5f);
        Assert.Equal(1f, f.Heart.Volume);
        f.Ambient.UpdateChaseState(false);
        f.Host.RunFor(0.5f);
        // The count goes from 0 back to 1 while the heartbeat is still sounding, so this chase
        // halts the fade without starting a new fade-in.
        f.Ambient.UpdateChaseState(true);
        float lowered = f.Heart.Volume;
        f.Host.RunFor(2f);
        Assert.True(f.Heart.IsPlaying);
        Assert.Equal(lowered, f.Heart.Volume);
        Assert.InRange(lowered, 0.01f, 0.9f);
    }

    [Fact]
    public void An_end_reported_at_zero_stays_at_zero_and_restarts_a_running_fade_out()
    {
        using var f = new Fixture();
        // A count that fell to -1 would make the next chase arrive at 0 and go unnoticed.
        f.Ambient.UpdateChaseState(false);
        Assert.Equal(0, f.Ambient.ChaseCount);
        Assert.False(f.Heart.IsPlaying);

        f.Ambient.UpdateChaseState(true);
        f.Host.RunFor(1.5f);
        f.Ambient.UpdateChaseState(false);
        f.Host.RunFor(0.6f);
        // The second report restarts the one-second fade 0.6 seconds in. After 0.6 more the
        // heartbeat still plays, although 1.2 seconds have passed since the first report; 0.5
        // later, 1.1 after the restart, it has stopped.
        f.Ambient.UpdateChaseState(false);
        Assert.Equal(0, f.Ambient.ChaseCount);
        f.Host.RunFor(0.6f);
        Assert.True(f.Heart.IsPlaying);
        f.Host.RunFor(0.5f);
        Assert.False(f.Heart.IsPlaying);
    }

    [Fact]
    public void A_new_attempt_silences_the_heartbeat_at_once_and_clears_the_count()
    {
        using var f = new Fixture();
        f.Ambient.UpdateChaseState(true);
        f.Host.RunFor(0.5f);
        // Halfway through the fade-in: the fade goes with the heartbeat.
        GameManager.RaiseNewAttemptStarted();
        Assert.Equal(0, f.Ambient.ChaseCount);
        Assert.False(f.Heart.IsPlaying);
        // The remaining volume is recorded rather than expected to be zero; a fade that outlived
        // the reset would change it during the next second.
        float volume = f.Heart.Volume;
        f.Host.RunFor(1f);
        Assert.Equal(volume, f.Heart.Volume);
        f.Ambient.UpdateChaseState(true);
        Assert.True(f.Heart.IsPlaying);
        Assert.Equal(1, f.Ambient.ChaseCount);
    }

    [Fact]
    public void A_hidden_component_no_longer_resets_and_a_shown_one_starts_with_a_pause()
    {
        using var f = new Fixture(ambienceCount: 1, minTime: 1f, maxTime: 1f);
        f.Ambient.UpdateChaseState(true);
        f.Ambient.Owner.SetActive(false);
        // Raised while the owner is inactive, so the component does not hear it and the chase
        // count stays at 1.
        GameManager.RaiseNewAttemptStarted();
        Assert.Equal(1, f.Ambient.ChaseCount);
        f.Ambient.Owner.SetActive(true);
        // Minimum and maximum are both 1 second, so the pause is exact: silence at 0.9 seconds and
        // a sound by 1.1.
        f.Host.RunFor(0.9f);
        Assert.False(f.Ambience[0].IsPlaying);
        f.Host.RunFor(0.2f);
        Assert.True(f.Ambience[0].IsPlaying);
    }

    /// <summary>Steps frames and reports the times at which any ambience source started from its beginning.</summary>
    private static List<(float At, int Source, float PlayedBefore)> Starts(Fixture f, float seconds, float dt = 1f / 60f)
    {
        var starts = new List<(float, int, float)>();
        var previous = new float[f.Ambience.Count];
        var was = new bool[f.Ambience.Count];
        float now = 0f;
        for (int frame = 0; frame < (int)(seconds / dt); frame++)
        {
            f.Host.Step(dt);
            now += dt;
            int playing = 0;
            for (int i = 0; i < f.Ambience.Count; i++)
            {
                var s = f.Ambience[i];
                if (s.IsPlaying) playing++;
                // A start shows either as playing after silence or as a playback position that
                // jumped back, which is how a restart of a source already playing becomes visible.
                // The position before the jump tells how long the earlier pass had run.
                if (s.IsPlaying && (!was[i] || s.Time < previous[i])) starts.Add((now, i, was[i] ? previous[i] : 0f));
                was[i] = s.IsPlaying;
                previous[i] = s.Time;
            }
            Assert.True(playing <= 1, "two ambience sounds at once");
        }
        return starts;
    }

    [Fact]
    public void With_one_ambience_source_every_pass_restarts_the_same_sound()
    {
        using var f = new Fixture(ambienceCount: 1, minTime: 2f, maxTime: 2f);
        var starts = Starts(f, 7f, 0.05f);
        // A fixed pause of 2 seconds puts the starts near 2, 4 and 6 within the 7 seconds, and
        // each restart cuts the 10-second clip after about 2.
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0].At, 1.99f, 2.1f);
        Assert.InRange(starts[1].PlayedBefore, 1.9f, 2.05f);
        Assert.InRange(starts[2].PlayedBefore, 1.9f, 2.05f);
    }

    [Fact]
    public void At_most_one_ambience_sound_plays_and_each_pause_lies_in_range()
    {
        using var f = new Fixture(ambienceCount: 3, minTime: 1f, maxTime: 3f);
        var starts = Starts(f, 60f);
        // Pauses of 3 seconds throughout would give 20 starts in a minute, and pauses of 1 second
        // would give 60.
        Assert.InRange(starts.Count, 20, 60);
        float last = 0f;
        foreach (var (at, _, _) in starts)
        {
            // The first gap is measured from time zero, so the opening pause is held to the same
            // range; the margins absorb frame length and rounding.
            Assert.InRange(at - last, 0.99f, 3.05f);
            last = at;
        }
        Assert.Equal(3, starts.Select(x => x.Source).Distinct().Count());
    }
}
