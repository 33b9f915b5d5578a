/*
 * Checks the patrol: which point a villain heads for, that it arrives before it moves on, where a
 * respawn puts it, and how long it idles. Hidden keeps the player behind a wall, so no chase
 * interrupts the walking. The tests follow Destination, because a change of it marks the end of
 * one leg and the start of the next. Most of them step at the fixed frame time through the world's
 * helpers, while the off-grid test steps the host itself to vary it.
 */
using System.Numerics;
using Game.Villains;

namespace Game.Tests.Villains;

public sealed class VillainPatrolTests
{
    /// <summary>
    /// The same two places that a rig is given as its default patrol, so a villain spawned at A
    /// starts on one of its own points.
    /// </summary>
    private static readonly Vector3 A = new(-6f, 0f, -6f);
    private static readonly Vector3 B = new(6f, 0f, -6f);

    /// <summary>The player stands behind a wall, out of every villain's sight.</summary>
    private static VillainWorld Hidden(params Action<VillainWorld.Rig>[] villains) =>
        new(new Vector3(0f, 0f, 9f), w => VillainWorld.Wall(-Half, 6f, Half, 6f), villains: villains);

    private const float Half = VillainWorld.Half;

    [Fact]
    public void With_two_points_the_villain_walks_from_one_to_the_other_and_back()
    {
        using var w = Hidden(v => v.SpawnAt(A));
        var v = w.Villain;
        // Keeps each idle within 0 to 2 s, so that a leg with its pause fits well inside the 40 s
        // limit.
        v.Ai.AverageIdleTime = 1f;
        v.Bring();

        var visited = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            var target = v.Ai.Destination;
            visited.Add(target);
            Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => v.Ai.Destination != target, 40f));
        }

        // The expected list is built from the first two targets, because either point may come
        // first; the next assertion rules out four equal ones.
        Assert.Equal(new[] { visited[0], visited[1], visited[0], visited[1] }, visited);
        Assert.NotEqual(visited[0], visited[1]);
        Assert.True(w.TickCount > 0);
    }

    /// <summary>
    /// Points at odd places round a block that stands off the grid, the villain's path bending round its corners: it
    /// reaches every point it heads for before it heads for the next, and in time all of them.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    [InlineData(0.043f)]
    public void Patrol_points_off_the_grid_round_a_block_are_each_reached_in_turn(float dt)
    {
        Vector3[] points = [new(-3.137f, 0f, 2.871f), new(2.903f, 0f, -3.419f), new(3.61f, 0f, 3.333f), new(-2.77f, 0f, -2.951f)];
        using var w = Hidden(v =>
        {
            // Added while the villain is configured, which is before the navigation surface is
            // created, so the block already stands there by then.
            VillainWorld.Block(new Vector3(0.37f, 1.5f, 0.21f), new Vector3(2.33f, 3f, 1.71f));
            v.SpawnAt(new Vector3(-4.41f, 0f, -0.73f));
            v.PatrolPoints(points);
        });
        var v = w.Villain;
        v.Ai.AverageIdleTime = 1f;
        v.Bring();
        w.Host.Step(dt);

        var reached = new HashSet<Vector3>();
        var target = v.Ai.Destination;
        // The limit is in simulated seconds, so each frame time gets the same span of play.
        for (float t = 0f; t < 150f && reached.Count < points.Length; t += dt)
        {
            w.Host.Step(dt);
            if (v.Ai.Destination == target) continue;
            // The position is read in the frame in which the destination changed, so it shows how
            // near the villain came to the old target before giving it up.
            float off = Vector3.Distance(v.Root.Transform.Position, target);
            Assert.True(off <= v.Agent.StoppingDistance + 0.01f, $"left {target} for {v.Ai.Destination} from {off} away");
            reached.Add(target);
            target = v.Ai.Destination;
        }

        Assert.Equal(points.Length, reached.Count);
    }

    [Theory]
    [InlineData(1)] // a single point
    [InlineData(2)] // two points at one place
    [InlineData(0)] // none at all
    public void Without_two_distinct_points_the_target_stays_as_it_is(int points)
    {
        using var w = Hidden(v =>
        {
            v.SpawnAt(A);
            v.PatrolPoints([.. Enumerable.Repeat(B, points)]);
        });
        var v = w.Villain;

        v.Bring();
        w.Ticks(30);
        // A respawn picks a target as well, so this gives the villain one more chance to change
        // it.
        v.Ai.Respawn();

        // With no points, nothing has ever set the destination, and it is still the zero vector.
        Assert.Equal(points == 0 ? Vector3.Zero : B, v.Ai.Destination);
    }

    [Fact]
    public void Respawn_brings_the_villain_to_its_spawn_walking_toward_a_patrol_point()
    {
        using var w = Hidden(v => v.SpawnAt(A));
        var v = w.Villain;
        v.Bring();
        w.Ticks(20);
        var before = v.Ai.Destination;

        v.Ai.Respawn();

        Assert.Equal(A, v.Root.Transform.Position);
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        // With two points, the respawn turns to the one the villain was not heading for.
        Assert.NotEqual(before, v.Ai.Destination);
        Assert.Equal(v.Ai.MovementSpeed, v.Agent.Speed);
        Assert.True(v.Animator.IsTriggerSet(VillienAi.IdleTrigger));
        Assert.Equal(1, VillainWorld.TickSubscriptions(v.Ai));
    }

    /// <summary>
    /// An average of 5 gives half 2.5, rounded to the even 2, and twice 10. For 3 and 7 the halves
    /// 1.5 and 3.5 round to 2 and 4, and for 1 the half 0.5 rounds to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 10f)]
    [InlineData(3f, 2f, 6f)]
    [InlineData(7f, 4f, 14f)]
    [InlineData(2.5f, 1f, 5f)]
    [InlineData(1f, 0f, 2f)]
    public void Idle_and_chase_waits_lie_between_half_and_twice_the_average_rounded_halves_to_even(float average, float low, float high)
    {
        using var w = Hidden();
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float s = VillienAi.RandomWait(average);
            min = MathF.Min(min, s);
            max = MathF.Max(max, s);
        }

        // The extremes must also come within 5% of the range's ends: for 2 to 10 that is a
        // smallest wait of at most 2.4 and a longest of at least 9.6. A range that is too narrow
        // therefore fails as well as one that is too wide.
        Assert.InRange(min, low, low + 0.05f * (high - low));
        Assert.InRange(max, high - 0.05f * (high - low), high);
    }

    [Fact]
    public void After_an_idle_the_villain_walks_on_and_for_ten_seconds_never_idles_at_an_arrival()
    {
        using var w = Hidden(v => v.SpawnAt(A));
        var v = w.Villain;
        v.Bring();

        float untilIdle = w.RunUntil(() => v.Ai.State == VillienAi.IdleState, 300f);
        Assert.NotEqual(float.PositiveInfinity, untilIdle);
        Assert.Equal(0f, v.Agent.Speed);
        Assert.True(v.Voice.IsPlaying);

        float idle = w.RunUntil(() => v.Ai.State == VillienAi.WalkingState, 11f);
        // The average is the rig's 5 s, hence 2 to 10 s, with a frame's leeway because the wait is
        // measured in whole frames.
        Assert.InRange(idle, 2f - VillainWorld.Dt, 10f + VillainWorld.Dt);
        Assert.False(v.Ai.CanIdle);
        Assert.Equal(v.Ai.MovementSpeed, v.Agent.Speed);
        Assert.True(v.Breath.IsPlaying);

        float noIdle = w.RunUntil(() => v.Ai.CanIdle, 11f);
        // Counted from the end of the idle, when CanIdle was already false. A timeout returns
        // infinity, which falls outside the range.
        Assert.InRange(noIdle, 10f - VillainWorld.Dt, 10f + VillainWorld.Dt);
        Assert.NotEqual(VillienAi.IdleState, v.Ai.State);
    }
}
