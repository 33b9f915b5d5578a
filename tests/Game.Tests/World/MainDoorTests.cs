/*
 * Checks what a press on the main door does: while locks remain it tries the held tool or shows a
 * refusal text, and without locks it saves the preferences and leaves for DoorEscape. Tests build
 * a fresh LockWorld, press through Interact, step the host so a requested scene change can happen,
 * and then read the active scene. Prefs, Time and Scenes are static, so the tests compare against
 * values read or set beforehand.
 */
using Engine.Core;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Timing;
using Game.Common;
using Game.World;

namespace Game.Tests.World;

public sealed class MainDoorTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_locks_any_press_saves_the_preferences_and_leaves_for_the_door_escape(bool holdingSomething)
    {
        using var world = new LockWorld();
        var door = world.MainDoor();
        // A value other than 1 shows at the end whether leaving has reset the time scale.
        Time.TimeScale = 0.5f;
        int saves = Prefs.SaveCount;

        door.Interact(world.Player, holdingSomething ? world.Object("Knife") : null);

        Assert.Equal(saves + 1, Prefs.SaveCount);
        world.Step();
        Assert.Equal("DoorEscape", Scenes.Active.Name);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void The_press_that_takes_the_last_lock_off_does_not_escape_the_next_one_does()
    {
        using var world = new LockWorld();
        var key = new RequireTool { ToolName = "FrontDoorKey", DestroyToolOnUse = true, OnlyRemovedExternaly = false };
        var door = world.MainDoor(locks: [key]);
        var frontKey = world.Object("FrontDoorKey");
        int saves = Prefs.SaveCount;

        door.Interact(world.Player, frontKey);
        world.Step();

        Assert.False(door.IsLocked);
        Assert.False(EngineObject.Alive(frontKey));
        Assert.Equal(LockWorld.SceneName, Scenes.Active.Name);
        Assert.Equal(saves, Prefs.SaveCount);
        Assert.Equal("Open", door.ActionName);

        // The first press destroyed frontKey, but with no lock left the door opens whatever is
        // passed as held.
        door.Interact(world.Player, frontKey);
        world.Step();
        Assert.Equal("DoorEscape", Scenes.Active.Name);
    }

    [Fact]
    public void Locks_freed_from_elsewhere_refuse_at_the_door_with_their_own_text_until_removed()
    {
        using var world = new LockWorld();
        var chain = new RequireTool { ToolName = "BoltCutter", Message = "A heavy chain is padlocked across the door." };
        var bars = new RequireTool { ToolName = "WheelCrank", Message = "Iron bars block the door." };
        var door = world.MainDoor(locks: [chain, bars]);

        // The bolt cutter matches the first record by name and is still refused, because this
        // record does not set OnlyRemovedExternaly to false as the key above does.
        door.Interact(world.Player, world.Object("BoltCutter"));
        Assert.Equal("A heavy chain is padlocked across the door.", world.ShownMessage);

        ((Lockable)door).RemoveLock(new RequireTool { ToolName = "WheelCrank" });
        // The argument was a new record sharing just the tool name, so removal matches by name and
        // can take the second lock first.
        Assert.Equal([chain], door.Locks);
        ((Lockable)door).RemoveLock(new RequireTool { ToolName = "BoltCutter" });
        Assert.False(door.IsLocked);
        world.Step();
        Assert.Equal(LockWorld.SceneName, Scenes.Active.Name);
    }

    [Fact]
    public void Two_presses_in_one_tick_leave_once()
    {
        using var world = new LockWorld();
        var door = world.MainDoor();

        door.Interact(world.Player, null);
        door.Interact(world.Player, null);
        // Two steps give a second queued load time to run, so a count of 1 means it was not
        // queued.
        world.Step();
        world.Step();

        Assert.Equal("DoorEscape", Scenes.Active.Name);
        Assert.Equal(1, world.LoadsOf("DoorEscape"));
    }
}
