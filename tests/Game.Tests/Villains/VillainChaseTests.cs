using System.Numerics;
using Engine.Testing;
using Game.Common;
using Game.Villains;
using Game.World;

namespace Game.Tests.Villains;

public sealed class VillainChaseTests
{
    private static readonly Vector3 Pen = new(8f, 0f, 8f);

    /// <summary>The player in the open in front of the villains, and a pen far off that nothing can walk into.</summary>
    private static VillainWorld World(params Action<VillainWorld.Rig>[] villains) => new(new Vector3(0f, 0f, 2f), _ =>
    {
        VillainWorld.Block(Pen + new Vector3(0f, 0.5f, -1.5f), new Vector3(3.2f, 1f, 0.2f));
        VillainWorld.Block(Pen + new Vector3(0f, 0.5f, 1.5f), new Vector3(3.2f, 1f, 0.2f));
        VillainWorld.Block(Pen + new Vector3(-1.5f, 0.5f, 0f), new Vector3(0.2f, 1f, 3.2f));
        VillainWorld.Block(Pen + new Vector3(1.5f, 0.5f, 0f), new Vector3(0.2f, 1f, 3.2f));
    }, villains: villains);

    private static void Watcher(VillainWorld.Rig v, float x = 0f)
    {
        v.SpawnAt(new Vector3(x, 0f, -6f));
        // Chases that end only by their timers: a catch would cut them short.
        v.Ai.CatchDistance = -1f;
    }

    [Fact]
    public void A_chase_goes_on_while_the_player_stays_in_sight_and_ends_when_its_timer_finds_them_gone()
    {
        using var w = World(v => Watcher(v));
        var v = w.Villain;
        v.Bring();
        w.Ticks();
        Assert.Equal(VillienAi.ChasingState, v.Ai.State);

        // Past the longest first wait (14 s) the timer has seen the player and started another.
        w.RunFor(16f);
        Assert.Equal(VillienAi.ChasingState, v.Ai.State);
        Assert.Equal(1, w.ChaseCount);

        w.MovePlayer(Pen);
        float ended = w.RunUntil(() => w.ChaseCount == 0, 15f);
        Assert.InRange(ended, 0f, 14f + VillainWorld.Dt);
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        Assert.True(v.Breath.IsPlaying);
    }

    [Fact]
    public void Each_chasing_villain_counts_once_and_the_count_never_drops_below_zero()
    {
        using var w = World(v => Watcher(v, -1f), v => Watcher(v, 1f));
        var (a, b) = (w.Villains[0], w.Villains[1]);
        a.Bring();
        b.Bring();
        w.Ticks();
        Assert.Equal(2, w.ChaseCount);
        Assert.True(w.Ambience.HeartBeatAudioSource!.IsPlaying);

        a.Ai.Shot();
        Assert.Equal(1, w.ChaseCount);
        b.Ai.Sprayed();
        Assert.Equal(0, w.ChaseCount);

        // Both timers end later: the knocked-out one's and the sprayed one's do nothing.
        w.MovePlayer(Pen);
        w.RunFor(15f);
        Assert.Equal(0, w.ChaseCount);
        Assert.Equal(VillienAi.KnockedOutState, a.Ai.State);
    }

    [Fact]
    public void A_chasing_villain_that_meets_a_locked_door_turns_back_at_once_and_keeps_its_share_until_its_timer()
    {
        using var w = new VillainWorld(new Vector3(0f, 0f, 2f), _ =>
        {
            VillainWorld.Wall(-VillainWorld.Half, 0f, -0.55f, 0f);
            VillainWorld.Wall(0.55f, 0f, VillainWorld.Half, 0f);
        }, villains: v => Watcher(v));
        var door = VillainWorld.Door(new Vector3(0f, 0f, 0f), new RequireTool { ToolName = "Key" });
        door.Owner.SetActive(false);
        var v = w.Villain;
        // Seen through the open doorway, then the door is shut in the villain's face.
        v.Bring();
        w.Ticks();
        Assert.Equal(VillienAi.ChasingState, v.Ai.State);

        door.Owner.SetActive(true);
        float turned = w.RunUntil(() => v.Ai.State != VillienAi.ChasingState, 10f);
        Assert.NotEqual(float.PositiveInfinity, turned);
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        Assert.Equal(1, w.ChaseCount);
        Assert.False(door.AnimationController!.GetBool(Door.OpenedParameter));

        w.MovePlayer(Pen);
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => w.ChaseCount == 0, 15f));
    }

    [Fact]
    public void Ticks_of_a_chase_make_no_garbage_once_warm()
    {
        using var w = World(v => Watcher(v));
        var v = w.Villain;
        v.Bring();
        // Past the heartbeat's fade-in, which is not the villain's.
        w.Ticks(8);
        Assert.Equal(VillienAi.ChasingState, v.Ai.State);

        long allocated = Allocations.Least(() => w.Ticks(5));

        Assert.Equal(VillienAi.ChasingState, v.Ai.State);
        Assert.Equal(0, allocated);
    }
}
