/*
 * Exercises doors with and without locks: how held tools and RemoveLock take locks off, how a free
 * door toggles, what it sounds like, and how the new-attempt event shuts it. LockWorld builds the
 * doors, tools and clips, records sounds and the shown message, and advances time through Step. A
 * use of a locked door deals only with the first lock in the list, so opening takes a further
 * Interact after the last lock is gone. Messages and sounds persist between uses, which is why
 * some tests step or clear them before asserting.
 */
using Engine.Core;
using Game.Common;
using Game.World;

namespace Game.Tests.World;

public sealed class DoorTests
{
    [Fact]
    public void Only_the_front_lock_counts_and_each_right_tool_takes_one_off_while_the_door_stays_shut()
    {
        using var world = new LockWorld();
        // OnlyRemovedExternaly must be false for a tool in hand to take the lock off.
        var a = new RequireTool { ToolName = "A", Message = "Needs A", OnlyRemovedExternaly = false, UnlockAudioClip = world.Clip("unlock") };
        var b = new RequireTool { ToolName = "B", Message = "Needs B", OnlyRemovedExternaly = false };
        var door = world.Door(locks: [a, b]);
        var toolA = world.Object("A");
        var toolB = world.Object("B");

        // Tool B fits the second lock, but only the first is consulted, so A's message appears and
        // both locks stay.
        door.Interact(world.Player, toolB);
        Assert.Equal("Needs A", world.ShownMessage);
        Assert.Equal([a, b], door.Locks);

        // Lets the refusal text run out, so the null message below can only describe the
        // successful use.
        world.Step(3.1f);
        door.Interact(world.Player, toolA);
        Assert.Equal([b], door.Locks);
        Assert.Null(world.ShownMessage);
        Assert.False(world.IsOpen(door));
        // The label still reads "Open" because taking a lock off does not move the door.
        Assert.Equal("Open", door.ActionName);
        Assert.True(EngineObject.Alive(toolA));
        Assert.Equal("unlock", Assert.Single(world.Sounds).Clip!.Name);

        door.Interact(world.Player, toolB);
        Assert.Empty(door.Locks);
        Assert.False(world.IsOpen(door));
        // Lock B has no clip, so the count stays at the one sound played for lock A.
        Assert.Single(world.Sounds);

        // With the list empty the held tool no longer matters and the same call now opens the
        // door.
        door.Interact(world.Player, toolA);
        Assert.True(world.IsOpen(door));
        Assert.Equal("Close", door.ActionName);
    }

    [Fact]
    public void A_lock_held_from_elsewhere_refuses_its_own_tool_until_it_is_removed_by_name()
    {
        using var world = new LockWorld();
        // OnlyRemovedExternaly is left at its default, under which even the matching tool is
        // refused with the record's message.
        var wired = new RequireTool { ToolName = "Pliers", Message = "An electric lock holds the door." };
        var door = world.Door(locks: [wired]);
        var pliers = world.Object("Pliers");

        door.Interact(world.Player, pliers);
        Assert.Equal("An electric lock holds the door.", world.ShownMessage);
        Assert.True(door.IsLocked);

        ((Lockable)door).RemoveLock(new RequireTool { ToolName = "Pliers" });
        // The record passed to RemoveLock was a new object sharing only the ToolName, so locks are
        // matched by name and not by reference. Removal also leaves the door shut.
        Assert.False(door.IsLocked);
        Assert.False(world.IsOpen(door));

        door.Interact(world.Player, null);
        Assert.True(world.IsOpen(door));
    }

    [Fact]
    public void Removing_a_lock_by_name_leaves_the_front_lock_holding_the_door()
    {
        using var world = new LockWorld();
        var key = new RequireTool { ToolName = "WorkshopKey", OnlyRemovedExternaly = false };
        var power = new RequireTool { ToolName = "Pliers" };
        var door = world.Door(locks: [key, power]);

        // Takes out the second lock while the first stays in front; the next call names no lock on
        // the door and must change nothing.
        door.RemoveLock(new RequireTool { ToolName = "Pliers" });
        door.RemoveLock(new RequireTool { ToolName = "Nothing" });

        Assert.Equal([key], door.Locks);
        door.Interact(world.Player, null);
        // The key's record sets no Message, so "Locked" is the text a lock shows by default.
        Assert.Equal("Locked", world.ShownMessage);
        Assert.False(world.IsOpen(door));
        Assert.Empty(world.Sounds);
    }

    [Fact]
    public void A_used_up_tool_is_destroyed_and_from_then_on_counts_as_no_tool()
    {
        using var world = new LockWorld();
        var cell = world.Door(locks: [new RequireTool { ToolName = "LockPick", DestroyToolOnUse = true, OnlyRemovedExternaly = false }]);
        var other = world.Door(locks: [new RequireTool { ToolName = "LockPick", Message = "Another pick lock", OnlyRemovedExternaly = false }]);
        var pick = world.Object("LockPick");

        cell.Interact(world.Player, pick);
        // The tool is gone as soon as Interact returns, with no step needed.
        Assert.False(EngineObject.Alive(pick));
        Assert.False(cell.IsLocked);

        // The variable still refers to the destroyed object, whose name would match, so the door
        // has to test that the tool is alive. The use is repeated after a step to cover both
        // moments.
        other.Interact(world.Player, pick);
        Assert.Equal("Another pick lock", world.ShownMessage);
        Assert.True(other.IsLocked);
        world.Step();
        other.Interact(world.Player, pick);
        Assert.True(other.IsLocked);
    }

    [Fact]
    public void Unlock_events_run_in_order_while_the_lock_is_still_on_the_door()
    {
        using var world = new LockWorld();
        var record = new RequireTool { ToolName = "Key", OnlyRemovedExternaly = false };
        var door = world.Door(locks: [record]);
        var seen = new List<string>();
        var first = new EventList();
        // The text is built when the listener runs, so it captures the door's state during the
        // event rather than after it.
        first.AddListener(() => seen.Add($"first locked={door.IsLocked}"));
        var second = new EventList();
        second.AddListener(() => seen.Add($"second count={door.Locks.Count}"));
        record.WhenUnlocked.Add(first);
        record.WhenUnlocked.Add(second);

        door.Interact(world.Player, world.Object("Key"));

        // Both listeners still see the lock, so it is removed only after the events have run; a
        // listener cannot rely on the door being free.
        Assert.Equal(["first locked=True", "second count=1"], seen);
        Assert.False(door.IsLocked);
        Assert.Empty(world.Sounds);
    }

    /// <summary>
    /// The numbers are volume, pitch, maximum distance, minimum distance and start delay. Only the
    /// closing Door kind has a delay.
    /// </summary>
    [Theory]
    [InlineData(Door.Type.Door, true, "door_open", 0.281f, 0.84f, 6f, 2f, 0f)]
    [InlineData(Door.Type.Door, false, "door_close", 0.281f, 0.84f, 6f, 2f, 0.2f)]
    [InlineData(Door.Type.Drawer, true, "door_open", 1f, 1f, 3f, 1.5f, 0f)]
    [InlineData(Door.Type.Drawer, false, "door_close", 1f, 1f, 3f, 1.5f, 0f)]
    [InlineData(Door.Type.Locker, true, "door_open", 1f, 1.4f, 3.5f, 1f, 0f)]
    [InlineData(Door.Type.Locker, false, "door_close", 1f, 1.4f, 3.5f, 1f, 0f)]
    public void Each_kind_plays_its_own_sound_when_it_opens_and_closes(
        Door.Type kind, bool opening, string clip, float volume, float pitch, float max, float min, float delay)
    {
        using var world = new LockWorld();
        var door = world.Door(kind);
        if (!opening)
        {
            // A closing case needs an open door first; the opening sound is then cleared so that
            // Assert.Single sees just the closing one.
            door.Interact(world.Player, null);
            world.Step(3f);
            world.ClearSounds();
        }

        door.Interact(world.Player, null);

        Assert.Equal(opening, world.IsOpen(door));
        Assert.Equal(opening ? "Close" : "Open", door.ActionName);
        var sound = Assert.Single(world.Sounds);
        Assert.Equal(clip, sound.Clip!.Name);
        Assert.Equal(door.Transform.Position, sound.Transform.Position);
        Assert.Equal((volume, pitch, 1f, max, min), (sound.Volume, sound.Pitch, sound.SpatialBlend, sound.MaxDistance, sound.MinDistance));
        // The clip lasts 0.1 s; a start delay keeps its object for that much longer.
        world.Step(0.15f);
        // At 0.15 s an undelayed sound has passed its 0.1 s and is gone, while one delayed by 0.2
        // s lasts until about 0.3 s and is still alive.
        Assert.Equal(delay > 0f, EngineObject.Alive(sound.Owner));
    }

    [Fact]
    public void A_door_of_no_known_kind_opens_and_closes_silently_with_its_label_unchanged()
    {
        using var world = new LockWorld();
        // The cast yields a value outside the kinds tested above: the door still toggles, but no
        // sound plays and the label stays "Open" even while it stands open.
        var door = world.Door((Door.Type)7);

        door.Interact(world.Player, null);
        Assert.True(world.IsOpen(door));
        door.Interact(world.Player, null);
        Assert.False(world.IsOpen(door));

        Assert.Equal("Open", door.ActionName);
        Assert.Empty(world.Sounds);
    }

    [Fact]
    public void A_villain_opens_a_closed_door_exactly_as_the_player_does()
    {
        using var world = new LockWorld();
        var door = world.Door();
        var villain = world.Object("Villain");

        // The first argument is the user; a villain gets the same state, label and sound as the
        // player.
        door.Interact(villain, null);

        Assert.True(world.IsOpen(door));
        Assert.Equal("Close", door.ActionName);
        Assert.Equal("door_open", Assert.Single(world.Sounds).Clip!.Name);
    }

    [Fact]
    public void A_new_attempt_closes_only_the_enabled_doors_that_ask_for_it_silently_and_keeps_removed_locks_removed()
    {
        using var world = new LockWorld();
        var closing = world.Door(locks: [new RequireTool { ToolName = "Key", OnlyRemovedExternaly = false }]);
        var staying = world.Door(closeOnNewAttempt: false);
        var switchedOff = world.Door();
        var lateFlag = world.Door(closeOnNewAttempt: false);
        // This use only takes the lock off; the loop below then opens all four doors.
        closing.Interact(world.Player, world.Object("Key"));
        foreach (var d in new[] { closing, staying, switchedOff, lateFlag }) d.Interact(world.Player, null);
        Assert.True(world.IsOpen(closing));
        // Disabling the door after it was opened takes it out of the event's reach, although it
        // was built to close.
        switchedOff.Enabled = false;
        // Turning the flag on this late has no effect, as the door stays open below; the flag must
        // already be set when the door is created.
        lateFlag.CloseOnNewAttempt = true;
        world.ClearSounds();

        world.RaiseNewAttempt();

        Assert.False(world.IsOpen(closing));
        Assert.Equal("Open", closing.ActionName);
        // Closing does not put the lock back, so the player need not find the key again.
        Assert.False(closing.IsLocked);
        Assert.True(world.IsOpen(staying));
        Assert.True(world.IsOpen(switchedOff));
        Assert.True(world.IsOpen(lateFlag));
        Assert.Empty(world.Sounds);
    }

    [Fact]
    public void A_destroyed_door_leaves_the_new_attempt_event()
    {
        using var world = new LockWorld();
        var gone = world.Door();
        var door = world.Door();
        door.Interact(world.Player, null);
        // The step lets the destruction complete before the event is raised.
        EngineObject.Destroy(gone.Owner);
        world.Step();

        world.RaiseNewAttempt();

        Assert.False(world.IsOpen(door));
        // A handler left behind by the destroyed door could show up as a failure in the log; the
        // surviving door must still close.
        Assert.DoesNotContain(world.Host.LogLines, l => l.Contains("failed"));
    }
}
