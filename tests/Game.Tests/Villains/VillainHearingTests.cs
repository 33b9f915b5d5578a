/*
 * Checks how a villain answers a noise: whether it hears it, whether it walks there, and when it
 * ignores it. Each test builds a fresh world through World, raises a noise at a bare scene object
 * from Point, and reads the villain's voice, destination and state. Bring has to come before a
 * noise that should count, since a villain still hidden ignores it.
 */
using System.Numerics;
using Engine.Core;
using Game.Villains;

namespace Game.Tests.Villains;

public sealed class VillainHearingTests
{
    private static readonly Vector3 Spawn = new(-6f, 0f, -6f);

    /// <summary>A villain out of the player's sight, with a hearing range of 10, and a pen nothing can walk into.</summary>
    private static VillainWorld World() => new(new Vector3(0f, 0f, 9f), _ =>
    {
        VillainWorld.Wall(-VillainWorld.Half, 6f, VillainWorld.Half, 6f);
        // The four sides are 1.5 out from the centre and 3.2 long, so they overlap at the corners
        // and leave no gap for a path to the middle.
        var c = new Vector3(-6f, 0f, 0f);
        VillainWorld.Block(c + new Vector3(0f, 0.5f, -1.5f), new Vector3(3.2f, 1f, 0.2f));
        VillainWorld.Block(c + new Vector3(0f, 0.5f, 1.5f), new Vector3(3.2f, 1f, 0.2f));
        VillainWorld.Block(c + new Vector3(-1.5f, 0.5f, 0f), new Vector3(0.2f, 1f, 3.2f));
        VillainWorld.Block(c + new Vector3(1.5f, 0.5f, 0f), new Vector3(0.2f, 1f, 3.2f));
    }, villains: v =>
    {
        v.SpawnAt(Spawn);
        v.Ai.MaxHearingDistance = 10f;
    });

    private static SceneObject Point(Vector3 at)
    {
        var o = new SceneObject("NoisePoint");
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// The first point is exactly 10 from the spawn, so the limit itself still counts as heard.
    /// </summary>
    [Theory]
    [InlineData(4f, -6f, true, true)] // within range, reachable: the villain heads there
    [InlineData(4.5f, -6f, false, false)] // 10.5 away: not heard
    [InlineData(-6f, 0f, true, false)] // heard, but inside the pen: only the voice
    public void A_noise_is_heard_within_range_and_followed_only_along_a_complete_path(float x, float z, bool heard, bool followed)
    {
        using var w = World();
        var v = w.Villain;
        v.Bring();
        var before = v.Ai.Destination;
        var point = new Vector3(x, 0f, z);

        v.Ai.Noise(Point(point));

        Assert.Equal(heard, v.Voice.IsPlaying);
        Assert.Equal(followed ? point : before, v.Ai.Destination);
        Assert.Equal(!followed, v.Ai.CanChangeDestination);
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
    }

    [Fact]
    public void A_followed_noise_is_walked_to_and_the_villain_idles_at_its_arrival()
    {
        using var w = World();
        var v = w.Villain;
        v.Bring();
        w.Ticks();
        var point = new Vector3(2f, 0f, -3f);

        v.Ai.Noise(Point(point));
        // The result needs no check for a timeout: that would leave the state at walking, and the
        // next assertion would fail.
        w.RunUntil(() => v.Ai.State != VillienAi.WalkingState, 20f);

        Assert.Equal(VillienAi.IdleState, v.Ai.State);
        Assert.True(Vector3.Distance(point, v.Root.Transform.Position) < 0.7f);
    }

    [Fact]
    public void A_hidden_villain_a_knocked_out_one_and_a_stunned_one_ignore_noises()
    {
        using var w = World();
        var v = w.Villain;
        var point = Point(new Vector3(0f, 0f, -6f));

        v.Ai.Noise(point);
        Assert.False(v.Voice.IsPlaying);

        v.Bring();
        v.Ai.Sprayed();
        // The spray starts the voice itself, so it is silenced here; otherwise the next check
        // could not tell the spray's voice from an answer to the noise.
        v.Voice.Stop();
        v.Ai.Noise(point);
        Assert.False(v.Voice.IsPlaying);
        Assert.True(v.Ai.CanChangeDestination);

        // Outlasts the 1.5 s stun, during which a shot would do nothing.
        w.RunFor(1.6f);
        v.Ai.Shot();
        v.Ai.Noise(point);
        Assert.False(v.Voice.IsPlaying);
        Assert.True(v.Ai.CanChangeDestination);
    }
}
