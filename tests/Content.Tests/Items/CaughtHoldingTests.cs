/*
 * Checks where a held item ends up when a player pressed against a wall lets go of it. The
 * constructor runs the scene for six seconds, past the opening banner, before the test hands over
 * the lock pick, moves the player and drops it.
 */
using System.Numerics;
using Content;
using Content.World;
using Engine.Mathematics;
using Engine.Preferences;
using Engine.Testing;
using Game.Common;
using Game.Player;

namespace Content.Tests.Items;

public sealed class CaughtHoldingTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost host = new(c => c.Seed = 3);

    public CaughtHoldingTests()
    {
        GameContent.RegisterAll();
        Prefs.SetInt("GD", 0);
        host.Start(SceneNames.Game);
        host.RunFor(6f, Dt);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_catch_against_the_cell_wall_leaves_the_held_lock_pick_on_the_cell_floor()
    {
        var player = host.Find("PlayerSpawn/Player");
        var hands = player.Get<InteractionSystem>()!;
        var pick = SceneLookup.NearestItem(host, "LockPick", player.Transform.Position);
        pick.Get<Pickable>()!.PickUp(hands.Hand!);
        // PickUp alone does not tell the interaction system what it holds; DropTool works from
        // this property.
        hands.PickedUpTool = pick;
        // Up against the cell's north wall, facing it, as a player caught there would be.
        player.Transform.Position = new Vector3(2f, 3f + SceneLookup.BodyAboveFeet, 0.45f);
        player.Transform.Rotation = Rot.Euler(0f, 180f, 0f);
        host.Step(Dt, 3);

        hands.DropTool(false);
        host.RunFor(3f, Dt);

        var at = pick.Transform.Position;
        // The cell floor is at height 3, so this range rejects a pick that fell through or hangs
        // in the air.
        Assert.True(House.Cell.Contains(at) && at.Y is > 2.9f and < 3.5f, $"the pick lies at {at}");
    }
}
