/*
 * Checks what shots, blasts and pepper spray do to a villain, and how it recovers. World places
 * the player either in plain view, so the villain is already chasing when it is hit, or behind a
 * wall, so it only patrols. A knock-out swaps the animated body for the rag doll and takes the
 * villain off the game's tick until it gets up at its spawn; a spray leaves it on the tick, with a
 * short stun inside a longer spell of shortened sight. The time checks step to two frames before a
 * deadline and then across it, which pins both sides.
 */
using System.Numerics;
using Game.Common;
using Game.Villains;
using Game.World;

namespace Game.Tests.Villains;

public sealed class VillainKnockOutTests
{
    private static readonly Vector3 Spawn = new(0f, 0f, -6f);

    /// <summary>The player hidden behind a wall, or in the open before the villain.</summary>
    private static VillainWorld World(bool playerInSight = false) => playerInSight
        ? new(new Vector3(0f, 0f, 2f), villains: v =>
        {
            v.SpawnAt(Spawn);
            // A distance cannot fall below zero, so -1 keeps the villain from catching the player
            // and ending the chase under test.
            v.Ai.CatchDistance = -1f;
        })
        : new(new Vector3(0f, 0f, 9f), _ => VillainWorld.Wall(-VillainWorld.Half, 6f, VillainWorld.Half, 6f), villains: v => v.SpawnAt(Spawn));

    /// <summary>
    /// The reverse of everything a knock-out switches. Exactly one tick subscription matters: none
    /// would leave the villain making no decisions, and two would run its handler twice a tick.
    /// </summary>
    private static void AssertStanding(VillainWorld.Rig v)
    {
        Assert.True(v.RagDoll.IsKinematic);
        Assert.False(v.RagDollCollider.Enabled);
        Assert.True(v.Animator.Enabled);
        Assert.True(v.MainCollider.Enabled);
        Assert.True(v.Agent.Enabled);
        Assert.Equal(1, VillainWorld.TickSubscriptions(v.Ai));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_lays_the_villain_down_as_a_rag_doll_and_only_a_chasing_one_gives_up_its_chase(bool chasing)
    {
        using var w = World(playerInSight: chasing);
        var v = w.Villain;
        v.Bring();
        w.Ticks();
        // Confirms the starting point, so that the count of 0 after the shot means a chase given
        // up in the one case and a count left alone in the other.
        Assert.Equal(chasing ? 1 : 0, w.ChaseCount);
        w.Ticks(3);

        v.Ai.Shot();

        Assert.Equal(0, w.ChaseCount);
        Assert.Equal(VillienAi.KnockedOutState, v.Ai.State);
        Assert.False(v.RagDoll.IsKinematic);
        Assert.True(v.RagDollCollider.Enabled);
        Assert.False(v.Animator.Enabled);
        Assert.False(v.MainCollider.Enabled);
        Assert.False(v.Agent.Enabled);
        Assert.True(v.KnockOut.IsPlaying);
        Assert.False(v.Voice.IsPlaying);
        Assert.False(v.Breath.IsPlaying);
        // Off the tick, the villain cannot decide anything while it lies down.
        Assert.Equal(0, VillainWorld.TickSubscriptions(v.Ai));
    }

    [Fact]
    public void A_knocked_out_villain_ignores_more_shots_and_blasts_and_gets_up_at_its_spawn_after_its_time()
    {
        using var w = World();
        var v = w.Villain;
        v.Bring();
        w.RunFor(3f);
        var downAt = v.Root.Transform.Position;
        // The villain must have left its spawn, or getting up there would prove nothing.
        Assert.NotEqual(Spawn, downAt);

        v.Ai.Shot();
        w.RunFor(10f);
        v.Ai.Shot();
        v.Ai.Explode();
        // Together with the 10 s before, this stops two frames short of the 20 s knock-out time.
        // Had the second shot or the blast restarted that time, the villain would still be down
        // after the next two frames.
        w.RunFor(10f - 2 * VillainWorld.Dt);
        Assert.Equal(VillienAi.KnockedOutState, v.Ai.State);

        w.RunFor(2 * VillainWorld.Dt);
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        Assert.Equal(Spawn, v.Root.Transform.Position);
        Assert.True(v.Ai.CanChangeDestination);
        Assert.Equal(v.Ai.MovementSpeed, v.Agent.Speed);
        AssertStanding(v);

        // Up again, it can be knocked out again, and it walks its patrol until then.
        w.Ticks(5);
        Assert.NotEqual(Spawn, v.Root.Transform.Position);
        v.Ai.Explode();
        Assert.Equal(VillienAi.KnockedOutState, v.Ai.State);
    }

    [Fact]
    public void A_respawn_during_a_knock_out_stands_the_villain_up_with_one_tick_subscription()
    {
        using var w = World();
        var v = w.Villain;
        v.Bring();
        w.Ticks(3);
        v.Ai.Shot();
        w.RunFor(2f);

        // The death of the player hides the villain; the next attempt shows and respawns it.
        v.Root.SetActive(false);
        v.Bring();

        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        Assert.Equal(Spawn, v.Root.Transform.Position);
        AssertStanding(v);
        // The interrupted knock-out had about 18 s left, so this runs past its end: it must
        // neither disturb the standing villain nor add a second subscription.
        w.RunFor(25f);
        AssertStanding(v);
    }

    [Fact]
    public void Pepper_spray_stuns_for_1_5_seconds_and_shortens_sight_until_its_effect_ends()
    {
        using var w = World(playerInSight: true);
        var v = w.Villain;
        v.Bring();
        w.Ticks();
        Assert.Equal(1, w.ChaseCount);

        v.Ai.Sprayed();
        Assert.Equal(0, w.ChaseCount);
        Assert.Equal(VillienAi.StaticState, v.Ai.State);
        Assert.True(v.Animator.IsTriggerSet(VillienAi.PepperSprayedTrigger));
        Assert.True(v.Voice.IsPlaying);
        Assert.Equal(1, VillainWorld.TickSubscriptions(v.Ai));

        // A shot while the stun holds it does nothing; every further spray is ignored while the effect lasts.
        v.Ai.Shot();
        Assert.Equal(VillienAi.StaticState, v.Ai.State);
        // Facing the player 8 away, beyond the sprayed sight of 3: no chase.
        w.RunFor(1.5f - 2 * VillainWorld.Dt);
        // About 1.47 s in. If this spray counted, the effect would last until about 9.47 s, and
        // the final check at 8 s would fail.
        v.Ai.Sprayed();
        Assert.Equal(VillienAi.StaticState, v.Ai.State);
        Assert.Equal(0, w.ChaseCount);

        w.RunFor(2 * VillainWorld.Dt);
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        Assert.False(v.Animator.IsTriggerSet(VillienAi.PepperSprayedTrigger));
        Assert.True(v.Ai.GotPepperSprayed);

        // With the 1.5 s already run, this comes to 8 s less two frames, just before the effect's
        // end.
        w.RunFor(8f - 1.5f - 2 * VillainWorld.Dt);
        Assert.True(v.Ai.GotPepperSprayed);
        w.RunFor(2 * VillainWorld.Dt);
        Assert.False(v.Ai.GotPepperSprayed);
    }

    [Fact]
    public void A_stunned_villain_that_sees_the_player_within_its_short_sight_chases_at_once_and_still_walks_at_the_stuns_end()
    {
        // The player is 2.5 from the spawn, inside the sprayed sight of 3, unlike the 8 that World
        // gives.
        using var w = new VillainWorld(new Vector3(0f, 0f, -3.5f), villains: v =>
        {
            v.SpawnAt(Spawn);
            v.Ai.CatchDistance = -1f;
        });
        var v = w.Villain;
        v.Bring();
        v.Ai.Sprayed();
        Assert.Equal(VillienAi.StaticState, v.Ai.State);

        float seen = w.RunUntil(() => v.Ai.State == VillienAi.ChasingState, 0.3f);
        Assert.Equal(1, w.ChaseCount);

        float walking = w.RunUntil(() => v.Ai.State == VillienAi.WalkingState, 2f);
        // The second wait starts where the first ended, so their sum is the time since the spray.
        // It matches the full stun, which shows that the chase did not cancel the stun's end. A
        // wait that timed out is infinite and fails here too.
        Assert.InRange(seen + walking, 1.5f - VillainWorld.Dt, 1.5f + VillainWorld.Dt);
    }

    [Fact]
    public void A_villain_that_pepper_spray_cannot_affect_ignores_it()
    {
        using var w = World(playerInSight: true);
        var v = w.Villain;
        v.Ai.CanGetPepperSprayed = false;
        v.Bring();
        w.Ticks();

        v.Ai.Sprayed();

        Assert.Equal(VillienAi.ChasingState, v.Ai.State);
        Assert.False(v.Ai.GotPepperSprayed);
        Assert.Equal(1, w.ChaseCount);
    }

    [Fact]
    public void A_villain_knocked_out_during_its_stun_stays_down_when_the_stun_ends()
    {
        using var w = new VillainWorld(new Vector3(0f, 0f, 9f), _ =>
        {
            VillainWorld.Wall(-VillainWorld.Half, 6f, VillainWorld.Half, 6f);
            // The wall leaves a gap for the door 1.2 ahead of the villain, which faces it. Both
            // default patrol points lie on the villain's own side, so it can turn back to them.
            VillainWorld.Wall(-VillainWorld.Half, -4f, -0.55f, -4f);
            VillainWorld.Wall(0.55f, -4f, VillainWorld.Half, -4f);
        }, villains: v => v.SpawnAt(new Vector3(0f, 0f, -5.2f)));
        VillainWorld.Door(new Vector3(0f, 0f, -4f), new RequireTool { ToolName = "Key" });
        var v = w.Villain;
        v.Bring();
        v.Ai.Sprayed();
        // The locked door ahead turns the stunned villain to its patrol, so a shot takes.
        w.Ticks();
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        v.Ai.Shot();

        // Runs past the end of the 1.5 s stun, which must not stand the villain up.
        w.RunFor(1.6f);

        Assert.Equal(VillienAi.KnockedOutState, v.Ai.State);
        Assert.False(v.RagDoll.IsKinematic);
    }
}
