/*
 * Checks the mixer by rendering short generated clips and comparing samples with gains worked out
 * by hand. Sound is pulled in two ways: Render mixes a given number of frames directly, while
 * Host.Step mixes by real time into a queue that Take empties. Clips of constant value expose
 * gain, panning and timing in single samples, and sine clips expose the low-pass filter through
 * their RMS level. Further tests cover the master volume, bad input, volume tweens and
 * allocations.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Testing;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Audio;

public sealed class AudioMixingTests
{
    /// <summary>
    /// Distance is held between min and max. Logarithmic gain is min / distance, so 1 / 4 = 0.25
    /// and 40 counts as 10, giving 0.1; linear gain is (max - distance) / (max - min), so (6 - 4) /
    /// (6 - 2) = 0.5. The blend mixes this with a flat 1: 0.75 + 0.25 * 0.25 = 0.8125.
    /// </summary>
    [Theory]
    // rolloff, spatial blend, distance, min, max, expected gain
    [InlineData(Rolloff.Logarithmic, 1f, 0.5f, 1f, 10f, 1f)]
    [InlineData(Rolloff.Logarithmic, 1f, 4f, 1f, 10f, 0.25f)]
    [InlineData(Rolloff.Logarithmic, 1f, 40f, 1f, 10f, 0.1f)]
    [InlineData(Rolloff.Linear, 1f, 2f, 2f, 6f, 1f)]
    [InlineData(Rolloff.Linear, 1f, 4f, 2f, 6f, 0.5f)]
    [InlineData(Rolloff.Linear, 1f, 7f, 2f, 6f, 0f)]
    [InlineData(Rolloff.Linear, 0.5f, 7f, 2f, 6f, 0.5f)]
    [InlineData(Rolloff.Logarithmic, 0f, 400f, 1f, 10f, 1f)]
    [InlineData(Rolloff.Logarithmic, 0.25f, 4f, 1f, 10f, 0.8125f)]
    public void Gain_follows_distance_and_spatial_blend(Rolloff rolloff, float blend, float distance, float min, float max, float expected)
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 1f), new Vector3(0, 0, distance), blend);
        s.Rolloff = rolloff;
        s.MinDistance = min;
        s.MaxDistance = max;
        s.Volume = 0.8f;
        s.Play();
        var mix = f.Render(512);
        Assert.Equal(0.8f * expected, mix[1000], 4);
        Assert.Equal(0.8f * expected, mix[1001], 4);
    }

    [Fact]
    public void A_source_to_the_right_pans_right_as_far_as_its_blend_allows()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 1f), new Vector3(0.5f, 0, 0), blend: 0.5f);
        s.Play();
        var mix = f.Render(256);
        // The right ear keeps its full level and only the left one drops, to cos(pi / 4), about
        // 0.7071.
        Assert.Equal(MathF.Cos(0.25f * MathF.PI), mix[200], 4);
        Assert.Equal(1f, mix[201], 4);
    }

    [Fact]
    public void Without_a_listener_only_the_flat_share_is_heard()
    {
        using var f = new AudioFixture();
        f.Listener.Owner.SetActive(false);
        var s = f.Source(AudioFixture.Constant(1f, 1f), new Vector3(0, 0, 0.5f), blend: 0.75f);
        s.Play();
        // With no ear to measure from, the spatial share of 0.75 is lost and 1 - 0.75 = 0.25
        // remains.
        Assert.Equal(0.25f, f.Render(64)[100], 4);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void Pitch_changes_how_long_a_clip_plays(float pitch, float seconds)
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 0.5f));
        s.Pitch = pitch;
        s.Play();
        int frames = (int)(seconds * AudioSystem.SampleRate);
        // Half a second of clip lasts 0.5 / pitch seconds; the end is checked 64 frames to either
        // side of that point.
        f.Render(frames - 64);
        Assert.True(s.IsPlaying);
        f.Render(128);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pitch_resamples_a_clip_of_another_rate()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 1f, rate: 24000));
        s.Play();
        // The clip has 24000 samples but lasts one second, so it must fill 48000 output frames;
        // read sample by sample it would end halfway.
        f.Render(48000 - 64);
        Assert.True(s.IsPlaying);
        f.Render(128);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(8000f, 1000f)]
    [InlineData(3000f, 1500f)]
    [InlineData(200f, 1000f)]
    public void The_low_pass_attenuates_as_a_second_order_filter_should(float toneHz, float cutoff)
    {
        using var f = new AudioFixture(() => { });
        var s = f.Source(AudioFixture.Sine(toneHz, 1f));
        var filter = s.Owner.Add<LowPassFilter>();
        filter.CutoffFrequency = cutoff;
        s.Play();
        var mix = f.Render(24000);
        // Bilinear transform: the digital response at f is the analogue prototype's at tan(pi f/fs)/tan(pi fc/fs).
        double omega = Math.Tan(Math.PI * toneHz / AudioSystem.SampleRate) / Math.Tan(Math.PI * cutoff / AudioSystem.SampleRate);
        double q = filter.Resonance;
        // Gain of a second-order low-pass at relative frequency omega. For 8000 Hz over a 1000 Hz
        // cutoff omega is about 8.8, so the squared term dominates and little of the tone is left.
        double expected = 1 / Math.Sqrt(Math.Pow(1 - omega * omega, 2) + Math.Pow(omega / q, 2));
        // A full-scale sine has an RMS of 1 / sqrt(2), so dividing by that turns the reading into
        // the filter's gain. The first 4800 frames are left out while the filter settles.
        float measured = AudioFixture.Rms(mix, 0, fromFrame: 4800) / (1f / MathF.Sqrt(2f));
        Assert.Equal(expected, measured, 2);
    }

    [Fact]
    public void Moving_the_cutoff_while_playing_changes_the_sound_at_once()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Sine(6000f, 2f));
        s.Loop = true;
        var filter = s.Owner.Add<LowPassFilter>();
        filter.CutoffFrequency = 22000f;
        s.Play();
        float open = AudioFixture.Rms(f.Render(4800), 0, 2400);
        filter.CutoffFrequency = 700f;
        // Only the second half of the block is measured, after the filter has settled on its new
        // cutoff. 6000 Hz is about 8.6 times that cutoff, which leaves roughly 1/80 of the level,
        // well under the 5 percent allowed.
        float muffled = AudioFixture.Rms(f.Render(4800), 0, 2400);
        Assert.InRange(open, 0.65f, 0.75f);
        Assert.True(muffled < open * 0.05f, $"muffled {muffled}");
    }

    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1. At the -80 dB floor the output is true silence
    /// instead of 0.0001, and lower requests read back as -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Master_volume_is_set_in_decibels(float db, float gain)
    {
        using var f = new AudioFixture();
        Assert.True(AudioMixer.Master.SetFloat("MasterVolume", db));
        Assert.True(AudioMixer.Master.GetFloat("MasterVolume", out float readBack));
        Assert.Equal(Math.Max(db, -80f), readBack, 4);
        var s = f.Source(AudioFixture.Constant(0.5f, 1f));
        s.Play();
        Assert.Equal(0.5f * gain, f.Render(512)[900], 4);
    }

    /// <summary>
    /// The inverse, 20 * log10(gain): 0.0001 lands on -80 by itself, while 0 would be minus
    /// infinity without the floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    public void Volumes_map_to_decibels_with_a_floor(float gain, float db) =>
        Assert.Equal(db, AudioMixer.ToDecibels(gain), 3);

    [Fact]
    public void The_mixer_refuses_unknown_names_and_not_a_number()
    {
        using var f = new AudioFixture();
        Assert.False(AudioMixer.Master.SetFloat("Music", -10f));
        Assert.False(AudioMixer.Master.GetFloat("Music", out _));
        Assert.False(AudioMixer.Master.SetFloat("MasterVolume", float.NaN));
        Assert.Equal(1f, AudioMixer.Master.MasterGain);
    }

    [Fact]
    public void A_delayed_play_is_playing_at_once_and_heard_after_its_delay()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 1f));
        s.PlayDelayed(0.2f);
        Assert.True(s.IsPlaying);
        var mix = f.Render(9600 + 10);
        // 0.2 s is 9600 frames, so frame 9599 is the last silent one and frame 9600 carries the
        // clip's first sample.
        Assert.Equal(0f, mix[2 * 9599]);
        Assert.Equal(1f, mix[2 * 9600]);
    }

    [Fact]
    public void Play_restarts_a_playing_source_and_a_loop_never_ends()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 0.1f));
        s.Play();
        f.Render(2400);
        Assert.Equal(0.05f, s.Time, 3);
        s.Play();
        Assert.Equal(0f, s.Time);
        s.Loop = true;
        f.Render(48000);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, f.Render(64)[10]);
    }

    [Fact]
    public void The_frame_step_mixes_real_time_so_the_pause_does_not_hold_playback()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 0.5f));
        s.Play();
        Time.TimeScale = 0f;
        f.Host.Step(0.1f);
        // 0.1 s at 48000 Hz: the steps queue frames by real time even with the time scale at 0.
        // After 0.4 s the half-second clip still plays, and the next 0.1 s brings it to its end.
        Assert.Equal(4800, f.System.QueuedFrames);
        f.Host.Step(0.3f);
        Assert.True(s.IsPlaying);
        f.Host.Step(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_start_delay_runs_on_real_time_through_the_pause()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 1f));
        s.PlayDelayed(0.2f);
        Time.TimeScale = 0f;
        f.Host.Step(0.1f, frames: 3);
        // Three steps make 0.3 s; the delay takes 0.2 s of it, so 0.1 s of the clip has played.
        Assert.Equal(0.1f, s.Time, 3);
    }

    [Fact]
    public void Take_drains_the_queue_and_mixes_the_rest_without_a_gap()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 1f));
        s.Play();
        f.Host.Step(0.01f);
        var buffer = new float[2048 * 2];
        // The step queued 480 frames, so Take has to mix the other 1568 itself; an all-ones buffer
        // shows that no gap lies between the two parts.
        f.System.Take(buffer);
        Assert.All(buffer, v => Assert.Equal(1f, v));
        Assert.Equal(0, f.System.QueuedFrames);
        // The device ran ahead of the clock: the next steps mix only what it has not yet taken.
        f.Host.Step(0.02f);
        Assert.Equal(0, f.System.QueuedFrames);
        // The step's 960 frames are covered by the 1568 already taken ahead, so playback has not
        // moved past frame 2048.
        Assert.Equal(2048f / 48000f, s.Time, 4);
    }

    [Fact]
    public void Deactivating_or_switching_off_a_source_stops_it()
    {
        using var f = new AudioFixture();
        var a = f.Source(AudioFixture.Constant(1f, 1f));
        var b = f.Source(AudioFixture.Constant(1f, 1f));
        a.Play();
        b.Play();
        a.Owner.SetActive(false);
        b.Enabled = false;
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        a.Owner.SetActive(true);
        a.Play();
        Assert.True(a.IsPlaying);
        b.Play();
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_with_the_object()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 1f));
        s.PlayOnEnable = true;
        // Source returns an object that is already active, so it takes another switch off and on
        // for the setting to act.
        s.Owner.SetActive(false);
        s.Owner.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Bad_input_gives_silence_or_clamped_values_never_a_burst()
    {
        using var f = new AudioFixture();
        var noClip = f.Source(null);
        noClip.Play();
        Assert.False(noClip.IsPlaying);

        var held = f.Source(AudioFixture.Constant(1f, 1f));
        // Pitch 0 holds the source in place: silent, yet still playing. Both clips are constant 1,
        // so any sample they let through would show.
        held.Pitch = 0f;
        held.Play();
        var reversed = f.Source(AudioFixture.Constant(1f, 1f));
        reversed.Pitch = -1f;
        reversed.Play();
        Assert.All(f.Render(1024), v => Assert.Equal(0f, v));
        Assert.True(held.IsPlaying);

        var loud = f.Source(AudioFixture.Sine(440f, 1f));
        var filter = loud.Owner.Add<LowPassFilter>();
        filter.CutoffFrequency = -5f;
        Assert.Equal(10f, filter.CutoffFrequency);
        filter.CutoffFrequency = 1e9f;
        Assert.Equal(22000f, filter.CutoffFrequency);
        // NaN has no nearest limit to clamp to, so the previous cutoff stays; Pitch below treats
        // it the same way.
        filter.CutoffFrequency = float.NaN;
        Assert.Equal(22000f, filter.CutoffFrequency);
        loud.Play();
        loud.Pitch = float.NaN;
        Assert.Equal(1f, loud.Pitch);
        // Jumps between both ends of the range while sound is running, where leftover filter state
        // could ring; 1.05 leaves room for a slight overshoot.
        foreach (float cutoff in new[] { 10f, 22000f, 10f })
        {
            filter.CutoffFrequency = cutoff;
            Assert.All(f.Render(4800), v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1.05f));
        }
    }

    [Fact]
    public void A_fading_tail_and_a_filter_after_silence_reach_true_zero_never_subnormal_values()
    {
        using var f = new AudioFixture();
        // A click whose decay runs on through the subnormal range, then silence: the mixer's multiplies on such
        // values are many times slower than on normal ones.
        var samples = new float[24000];
        samples[0] = 1f;
        // 0.98^i drops below the smallest normal float, about 1.2e-38, near sample 4300, long
        // before the decay stops at 12000.
        for (int i = 1; i < 12000; i++) samples[i] = samples[i - 1] * 0.98f;
        var clip = AudioClip.FromSamples("tail", samples, 1, AudioSystem.SampleRate);
        Assert.DoesNotContain(clip.Data.ToArray(), float.IsSubnormal);

        var s = f.Source(clip);
        s.Owner.Add<LowPassFilter>().CutoffFrequency = 200f;
        s.Play();
        var mix = f.Render(24000);
        Assert.DoesNotContain(mix, float.IsSubnormal);
        // The source is silent from frame 12000, so by frame 20000 the filter's feedback must have
        // died to exact zero.
        Assert.All(mix.AsSpan(2 * 20000).ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Fading_a_volume_is_a_tween_on_the_source()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Constant(1f, 1f));
        s.Volume = 0f;
        int completions = 0;
        Tweens.FadeVolume(s, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        f.Host.Step(0.5f);
        Assert.Equal(0.5f, s.Volume, 4);
        // Kill finds the tween by its target, leaves the volume where it stood and does not run
        // OnComplete.
        Tweens.Kill(s);
        f.Host.Step(1f);
        Assert.Equal(0.5f, s.Volume, 4);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_steady_frame_of_playing_filtered_fading_sources_allocates_nothing()
    {
        using var f = new AudioFixture();
        for (int i = 0; i < 8; i++)
        {
            var s = f.Source(AudioFixture.Sine(300f + 100f * i, 0.3f), new Vector3(i, 0, 2), blend: 1f);
            s.Loop = i % 2 == 0;
            s.Owner.Add<LowPassFilter>().CutoffFrequency = 800f + 500f * i;
            s.Play();
        }
        // Warm-up, so that one-time allocations fall outside the measured action; the buffer is
        // made out here for the same reason.
        f.Host.Step(frames: 30);
        var buffer = new float[2048 * 2];
        f.System.Take(buffer);
        Assert.Equal(0, Allocations.Least(() =>
        {
            f.Host.Step(frames: 120);
            f.System.Take(buffer);
        }));
    }
}
