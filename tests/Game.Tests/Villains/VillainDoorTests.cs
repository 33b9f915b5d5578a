using System.Numerics;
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
