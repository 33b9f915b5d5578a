using System.Numerics;
using Engine.Core;
using Game.Common;
using Game.Villains;
using Game.World;

namespace Game.Tests.Villains;

public sealed class VillainDoorTests
{
    /// <summary>
    /// A wall across the floor at z = 0 with one doorway and its door; the villain walks north to the point beyond.
    /// The player is far behind the villain, unseen, unless a test puts them in view.
    /// </summary>
    private static (VillainWorld World, Door Door) Doorway(bool locked, Vector3? player = null, float otherPointZ = 7f)
    {
        var w = new VillainWorld(player ?? new Vector3(0f, 0f, -11f), _ =>
        {
            VillainWorld.Wall(-VillainWorld.Half, 0f, -0.55f, 0f);
            VillainWorld.Wall(0.55f, 0f, VillainWorld.Half, 0f);
        }, villains: v =>
        {
            v.SpawnAt(new Vector3(0f, 0f, -3f));
            v.PatrolPoints(new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, otherPointZ));
            v.Ai.CatchDistance = -1f;
        });
        var door = locked ? VillainWorld.Door(Vector3.Zero, new RequireTool { ToolName = "Key" }) : VillainWorld.Door(Vector3.Zero);
        return (w, door);
    }

    private static bool Opened(Door door) => door.AnimationController!.GetBool(Door.OpenedParameter);

    [Fact]
    public void A_walking_villain_opens_a_closed_unlocked_door_with_no_tool_and_waits_before_it()
    {
        var (w, door) = Doorway(locked: false);
        using var _ = w;
        var v = w.Villain;
        v.Bring();

        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => Opened(door), 5f));
        Assert.Equal(VillienAi.IdleState, v.Ai.State);
        Assert.Equal("Close", door.ActionName);

        // It walks on through the open doorway later, and never closes the door.
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => v.Root.Transform.Position.Z > 1f, 20f));
        Assert.True(Opened(door));
    }

    [Fact]
    public void A_closed_locked_door_turns_the_villain_back_to_its_patrol()
    {
        // The other patrol point lies back behind the villain.
        var (w, door) = Doorway(locked: true, otherPointZ: -8f);
        using var _ = w;
        var v = w.Villain;
        v.Bring();
        w.RunUntil(() => v.Ai.Destination.Z > 0f, 30f);

        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => v.Ai.Destination.Z < 0f, 5f));
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        Assert.False(Opened(door));
        Assert.True(door.IsLocked);
        w.RunFor(10f);
        Assert.True(v.Root.Transform.Position.Z < 0f);
    }

    /// <summary>
    /// A noise beyond the door calls the villain from where it stands; it comes along the wall (or head on, or at a
    /// slant). Coming along the wall it cannot see the door until it turns into the doorway, and then only the leaf
    /// holds it, in front and facing it, until its probe decides. Frames of 0.1 s or longer are left out: the tick
    /// clock then raises only its first event, and villains do not decide at all.
    /// </summary>
    [Theory]
    [InlineData(false, -8f, -0.6f, 90f, 1f / 60f)]
    [InlineData(true, -8f, -0.6f, 90f, 1f / 60f)]
    [InlineData(false, 8f, -0.6f, -90f, 1f / 30f)]
    [InlineData(true, 8f, -0.6f, -90f, 1f / 30f)]
    [InlineData(false, 0f, -5f, 0f, 0.05f)]
    [InlineData(true, 0f, -5f, 0f, 0.05f)]
    [InlineData(false, -6f, -4f, 45f, 1f / 144f)]
    [InlineData(true, 6f, -3f, -30f, 1f / 144f)]
    [InlineData(false, 7f, -0.6f, -90f, 0.05f)]
    [InlineData(true, -7f, -0.6f, 90f, 0.05f)]
    public void A_villain_along_the_wall_stops_at_a_closed_leaf_and_opens_it_or_turns_away_when_locked(
        bool locked, float x, float z, float yaw, float dt)
    {
        var (w, door) = Doorway(locked, player: new Vector3(-10f, 0f, 10f));
        using var _ = w;
        var v = w.Villain;
        // Its patrol lies on this side: turned away from the locked door, it has no reason to come back.
        v.PatrolPoints(new Vector3(-8f, 0f, -8f), new Vector3(8f, 0f, -8f));
        v.SpawnAt(new Vector3(x, 0f, z), yaw);
        v.Bring();
        w.Host.Step(dt);
        var beyond = new SceneObject("Beyond") { Transform = { Position = new Vector3(2f, 0f, 6f) } };
        v.Ai.Noise(beyond);
        Assert.Equal(beyond.Transform.Position, v.Ai.Destination);

        // Until the probe has decided: the leaf holds the villain on its side, in front of it.
        float decided = RunWatchingTheLeaf(w, door, dt, 20f, () => locked ? v.Ai.Destination != beyond.Transform.Position : Opened(door));
        Assert.True(decided < 20f, "the probe never decided");
        // Within the probe's reach of the leaf (and the frame's step after it), and no nearer than the villain's radius.
        var at = v.Root.Transform.Position;
        Assert.True(at.Z >= -0.05f - 1.8f - 0.2f && at.Z <= -0.05f - 0.35f + 1e-3f, $"decided at {at}");

        if (locked)
        {
            Assert.Equal(VillienAi.WalkingState, v.Ai.State);
            RunWatchingTheLeaf(w, door, dt, 10f, () => false);
            Assert.True(v.Root.Transform.Position.Z < -2f, $"the villain did not turn away: {v.Root.Transform.Position}");
            Assert.False(Opened(door));
        }
        else
        {
            Assert.Equal(VillienAi.IdleState, v.Ai.State);
            Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => v.Root.Transform.Position.Z > 1f, 20f));
        }
    }

    /// <summary>Steps at the given frame time until the condition holds, failing if the villain crosses the leaf while it is closed.</summary>
    private static float RunWatchingTheLeaf(VillainWorld w, Door door, float dt, float limit, Func<bool> until)
    {
        var root = w.Villain.Root.Transform;
        float t = 0f;
        for (; t < limit && !until(); t += dt)
        {
            w.Host.Step(dt);
            Assert.False(root.Position.Z > 0f && !Opened(door), $"through the closed leaf at {root.Position}");
        }
        return t;
    }

    [Fact]
    public void A_chasing_villain_opens_a_closed_unlocked_door_without_stopping()
    {
        var (w, door) = Doorway(locked: false, player: new Vector3(0f, 0f, 3f));
        using var _ = w;
        var v = w.Villain;
        door.Owner.SetActive(false);
        v.Bring();
        w.Ticks();
        Assert.Equal(VillienAi.ChasingState, v.Ai.State);

        door.Owner.SetActive(true);
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => Opened(door), 5f));
        Assert.Equal(VillienAi.ChasingState, v.Ai.State);
    }

    [Fact]
    public void An_idle_villain_before_a_closed_door_goes_idle_again_and_opens_it()
    {
        var (w, door) = Doorway(locked: false);
        using var _ = w;
        var v = w.Villain;
        door.Owner.SetActive(false);
        v.Bring();
        w.RunUntil(() => v.Root.Transform.Position.Z > -1.3f, 5f);
        v.Ai.Noise(new Engine.Core.SceneObject("Here") { Transform = { Position = v.Root.Transform.Position } });
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => v.Ai.State == VillienAi.IdleState, 5f));

        door.Owner.SetActive(true);
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => Opened(door), 1f));
        Assert.Equal(VillienAi.IdleState, v.Ai.State);
    }
}
