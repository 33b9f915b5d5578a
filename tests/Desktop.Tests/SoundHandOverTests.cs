/*
 * Follows sound samples from the mixer's queue into the ring and out again, checking the exact
 * counts. The first test works the ring alone; the second steps a silent scene and lets
 * AudioOutput.Pump move what was mixed. Sizes and counts are in frames of two floats, while the
 * arrays are measured in floats.
 */
using Desktop;
using Engine.Audio;
using Engine.Testing;

namespace Desktop.Tests;

/// <summary>The main thread hands the mix to the sound device's thread through a ring, never waiting on it.</summary>
public sealed class SoundHandOverTests
{
    [Fact]
    public void The_ring_keeps_order_across_its_end_and_gives_silence_once_it_runs_dry()
    {
        var ring = new SampleRing(4);
        Assert.Equal(3, ring.Write([1, -1, 2, -2, 3, -3]));
        var first = new float[4];
        ring.Read(first);
        Assert.Equal([1f, -1f, 2f, -2f], first);

        // The first read left one frame of four, so three of these four fit and 7, -7 is turned
        // away.
        Assert.Equal(3, ring.Write([4, -4, 5, -5, 6, -6, 7, -7]));
        Assert.Equal(0, ring.Room);
        var rest = new float[10];
        ring.Read(rest);
        Assert.Equal([3f, -3f, 4f, -4f, 5f, -5f, 6f, -6f, 0f, 0f], rest);
        Assert.Equal(0, ring.Count);
    }

    [Fact]
    public void Pumping_moves_only_what_the_step_mixed_and_only_as_much_as_the_ring_holds()
    {
        using var host = new HeadlessHost();
        host.Start("Silence", _ => { });
        var audio = host.Engine.System<AudioSystem>();
        host.Step(1f / 60f);
        // A step of 1/60 s mixes 800 frames, which is 48000 a second.
        Assert.Equal(800, audio.QueuedFrames);

        var ring = new SampleRing(512);
        var buffer = new float[AudioSystem.BlockFrames * 2];
        AudioOutput.Pump(audio, ring, buffer);
        Assert.Equal(512, ring.Count);
        // The ring took 512 of the 800 frames; the other 288 stay queued, not lost, for the next
        // pump.
        Assert.Equal(288, audio.QueuedFrames);

        // 1024 floats are 512 frames, which empties the ring and makes room for the rest.
        ring.Read(new float[1024]);
        AudioOutput.Pump(audio, ring, buffer);
        Assert.Equal(288, ring.Count);
        Assert.Equal(0, audio.QueuedFrames);
    }
}
