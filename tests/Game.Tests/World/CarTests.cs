/*
 * Covers the car that ends the level: placed parts bring it within reach, and using it with its
 * key loads the CarEscape scene once the listed parts are in place. Two conditions are tested
 * apart, since reach depends on a count of placements while leaving depends on the parts list.
 * LockWorld builds the car and its parts, and Step must run after Interact before the active scene
 * is compared.
 */
using Engine.Core;
using Engine.Preferences;
using Engine.SceneManagement;
using Game.World;

namespace Game.Tests.World;

public sealed class CarTests
{
    [Fact]
    public void The_fourth_placement_brings_the_car_within_reach_whatever_the_list_holds()
    {
        using var world = new LockWorld();
        var car = world.Car(parts: 5);

        // Three calls are one short of the threshold, so the car stays off layer 6 with its
        // collider disabled.
        for (int i = 0; i < 3; i++) car.PartPlaced();
        Assert.NotEqual(6, car.Owner.Layer);
        Assert.False(car.InteractCollider!.Enabled);

        // The list holds five parts, yet the fourth call is enough: the threshold does not follow
        // the list's length.
        car.PartPlaced();
        Assert.Equal(6, car.Owner.Layer);
        Assert.True(car.InteractCollider.Enabled);
        Assert.Equal("", car.ActionName);

        car.PartPlaced();
        Assert.Equal(5, car.PlacedParts);
        Assert.Equal(6, car.Owner.Layer);
        Assert.True(car.InteractCollider.Enabled);
    }

    [Fact]
    public void With_its_key_the_car_waits_silently_for_every_listed_part_then_leaves()
    {
        using var world = new LockWorld();
        var car = world.Car(parts: 5);
        var key = world.Object("CarKey");
        // Set so that the key's survival after a successful use, checked below, shows the car does
        // not apply this flag.
        car.requireTool.DestroyToolOnUse = true;
        // Four of five parts: enough for reach but not for leaving, so the use below must do
        // nothing, not even show a message.
        for (int i = 0; i < 4; i++) world.Place(car.MissingParts[i]);
        int saves = Prefs.SaveCount;

        car.Interact(world.Player, key);
        world.Step();
        Assert.Equal(LockWorld.SceneName, Scenes.Active.Name);
        Assert.Null(world.ShownMessage);
        Assert.Equal(saves, Prefs.SaveCount);

        world.Place(car.MissingParts[4]);
        car.Interact(world.Player, key);
        // The save is already counted before the step, so it happens within Interact and not with
        // the scene change.
        Assert.Equal(saves + 1, Prefs.SaveCount);
        Assert.True(EngineObject.Alive(key));
        world.Step();
        Assert.Equal("CarEscape", Scenes.Active.Name);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("wrong")]
    [InlineData("destroyed")]
    public void Without_its_key_the_car_refuses_even_with_every_part_in_place(string held)
    {
        using var world = new LockWorld();
        var car = world.Car(parts: 4);
        car.requireTool.Message = "I need the car keys.";
        foreach (var part in car.MissingParts) world.Place(part);
        // "carkey" fails on case alone, while the destroyed key has the right name and fails only
        // because it is no longer alive.
        var tool = held switch
        {
            "wrong" => world.Object("carkey"),
            "destroyed" => world.Object("CarKey"),
            _ => null,
        };
        if (held == "destroyed") EngineObject.Destroy(tool);

        car.Interact(world.Player, tool);
        world.Step();

        Assert.Equal("I need the car keys.", world.ShownMessage);
        Assert.Equal(LockWorld.SceneName, Scenes.Active.Name);
    }

    [Fact]
    public void An_empty_parts_list_leaves_at_once_with_the_key()
    {
        using var world = new LockWorld();
        // With no parts listed nothing can be missing, so the key alone suffices and no placement
        // is needed.
        var car = world.Car(parts: 0);

        car.Interact(world.Player, world.Object("CarKey"));
        world.Step();

        Assert.Equal("CarEscape", Scenes.Active.Name);
    }

    [Fact]
    public void Two_presses_in_one_tick_leave_once()
    {
        using var world = new LockWorld();
        var car = world.Car(parts: 0);
        var key = world.Object("CarKey");

        car.Interact(world.Player, key);
        // The second press comes before any step, while the old scene is still active, and must
        // not cause a second load.
        car.Interact(world.Player, key);
        world.Step();
        world.Step();

        Assert.Equal("CarEscape", Scenes.Active.Name);
        Assert.Equal(1, world.LoadsOf("CarEscape"));
    }
}
