/*
 * Checks the car's part sockets: the right tool shows the part, tells the car through the
 * WhenUnlocked binding and retires the socket, while a refusal leaves everything armed.
 * LockWorld.Car builds the sockets with tool names such as Part0Tool and binds car.PartPlaced to
 * them. Tests adjust one socket's requireTool before calling Interact, then read the socket, its
 * part, the car's count, the message line and the recorded sounds.
 */
using Engine.Core;
using Game.World;

namespace Game.Tests.World;

public sealed class MissingPartTests
{
    [Fact]
    public void The_right_part_shows_in_place_counts_once_on_the_car_and_retires_the_socket()
    {
        using var world = new LockWorld();
        var car = world.Car(parts: 4);
        var socket = car.MissingParts[0];
        // World sockets leave this flag unset, so the tool is used up here and survives in the
        // next test.
        socket.requireTool.DestroyToolOnUse = true;
        socket.requireTool.UnlockAudioClip = world.Clip("part_place");
        var battery = world.Object(socket.requireTool.ToolName);

        socket.Interact(world.Player, battery);

        Assert.True(socket.PartObject!.ActiveSelf);
        Assert.True(socket.Placed);
        Assert.False(EngineObject.Alive(battery));
        Assert.Equal(1, car.PlacedParts);
        // Retiring takes three changes: the owner leaves the interaction layer for 0, the collider
        // goes off and the component is disabled.
        Assert.Equal(0, socket.Owner.Layer);
        Assert.False(socket.InteractCollider!.Enabled);
        Assert.False(socket.Enabled);
        Assert.Null(world.ShownMessage);
        var sound = Assert.Single(world.Sounds);
        Assert.Equal("part_place", sound.Clip!.Name);
        Assert.Equal(socket.PartObject.Transform.Position, sound.Transform.Position);
        Assert.Equal((1f, 1f, 1f, 6f, 3f), (sound.Volume, sound.Pitch, sound.SpatialBlend, sound.MaxDistance, sound.MinDistance));
        Assert.True(sound.IsPlaying);
        Assert.Equal("Place", socket.ActionName);
    }

    [Fact]
    public void A_socket_without_a_sound_or_a_car_binding_still_places_its_part()
    {
        using var world = new LockWorld();
        var car = world.Car(parts: 4);
        var socket = car.MissingParts[1];
        // Clearing the list cuts the link to car.PartPlaced, so the part appears while the car's
        // count stays at 0.
        socket.requireTool.WhenUnlocked.Clear();
        var wheel = world.Object(socket.requireTool.ToolName);

        socket.Interact(world.Player, wheel);

        Assert.True(socket.Placed);
        Assert.True(socket.PartObject!.ActiveSelf);
        Assert.True(EngineObject.Alive(wheel));
        Assert.Equal(0, car.PlacedParts);
        Assert.Empty(world.Sounds);
        Assert.Equal(0, socket.Owner.Layer);
    }

    [Fact]
    public void The_wrong_part_or_none_is_refused_and_the_socket_stays_ready()
    {
        using var world = new LockWorld();
        var car = world.Car(parts: 4);
        var socket = car.MissingParts[2];
        socket.requireTool.Message = "The spark plugs are missing.";

        socket.Interact(world.Player, world.Object("Knife"));
        Assert.Equal("The spark plugs are missing.", world.ShownMessage);
        // Time passes between the refusals, so the empty-handed press is a separate one and not a
        // repeat in the same tick.
        world.Step(3.1f);
        socket.Interact(world.Player, null);

        Assert.Equal("The spark plugs are missing.", world.ShownMessage);
        Assert.False(socket.Placed);
        Assert.False(socket.PartObject!.ActiveSelf);
        Assert.Equal(6, socket.Owner.Layer);
        Assert.True(socket.InteractCollider!.Enabled);
        Assert.Equal(0, car.PlacedParts);
    }

    [Fact]
    public void A_second_use_in_the_same_moment_does_not_count_twice()
    {
        using var world = new LockWorld();
        var car = world.Car(parts: 4);
        var socket = car.MissingParts[3];
        var fuel = world.Object(socket.requireTool.ToolName);

        socket.Interact(world.Player, fuel);
        // The fuel object is still alive, as DestroyToolOnUse is unset, so it is the socket's own
        // placed state that keeps the count at 1. The repeat also shows no refusal text.
        socket.Interact(world.Player, fuel);

        Assert.Equal(1, car.PlacedParts);
        Assert.Null(world.ShownMessage);
    }
}
