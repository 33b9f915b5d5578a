using System.Numerics;
using Game.Villains;

namespace Game.Tests.Villains;

/// <summary>
/// An idle wait that is still running when something else takes the villain over: its end must leave the newer
/// state alone. With an average idle of 1 s the wait lasts 0 to 2 s: always inside a 4.2 s jump scare, and with these
/// seeds inside the 1.5 s stun of a spray.
/// </summary>
public sealed class VillainIdleInterruptedTests
{
    private static VillainWorld IdleVillain(int seed, out VillainWorld.Rig villain)
    {
        // The player waits behind a wall until the villain stops on its patrol.
        var w = new VillainWorld(new Vector3(0f, 0f, 9f), _ => VillainWorld.Wall(-VillainWorld.Half, 6f, VillainWorld.Half, 6f), seed,
            v => v.SpawnAt(new Vector3(-6f, 0f, -6f)));
        villain = w.Villain;
        villain.Ai.AverageIdleTime = 1f;
        villain.Bring();
        var v = villain;
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => v.Ai.State == VillienAi.IdleState, 120f));
        return w;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void A_villain_that_catches_the_player_from_an_idle_stays_in_its_jump_scare_until_the_death_counts(int seed)
    {
        using var w = IdleVillain(seed, out var v);
        var at = v.Root.Transform.Position;
        w.MovePlayer(at + v.Root.Transform.Forward * 1f);
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => v.JumpScareCamera.ActiveSelf, 0.3f));

        while (v.JumpScareCamera.ActiveSelf)
        {
            Assert.Equal(VillienAi.StaticState, v.Ai.State);
            Assert.False(v.Breath.IsPlaying);
            w.RunFor(VillainWorld.Dt);
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void A_villain_sprayed_in_its_idle_stays_stunned_and_still_for_the_whole_stun(int seed)
    {
        using var w = IdleVillain(seed, out var v);
        var at = v.Root.Transform.Position;
        v.Ai.Sprayed();

        float stunned = w.RunUntil(() => v.Ai.State != VillienAi.StaticState, 2f);
        Assert.InRange(stunned, 1.5f - VillainWorld.Dt, 1.5f + VillainWorld.Dt);
        Assert.True(Vector3.Distance(at, v.Root.Transform.Position) < 0.05f);
    }
}
