using System.Numerics;
using Content.Tests.Player;
using Content.Tests.World;
using Engine.Core;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Testing;
using Game.Items;
using Game.World;

namespace Content.Tests.Escapes;

/// <summary>
/// Both ways out of the house walked from the cell, every step on the stick, every look a drag, every use a tap,
/// with the real interaction system and the real weapons and no villains. Each tools preset and each lock-pick
/// place is played by one of the walks.
/// </summary>
public sealed class WalkingEscapeTests : IDisposable
{
    private readonly HeadlessHost host = new(c => c.Seed = 11);
    private Walker me = null!;

    public WalkingEscapeTests() => GameContent.RegisterAll();

    public void Dispose() => host.Dispose();

    private void Begin(int tools, int lockPick)
    {
        // Difficulty 0: the house without villains.
        Prefs.SetInt("GD", 0);
        PresetScene.Start(host, tools, lockPick, bonus: 0);
        me = new Walker(host);
        me.TakeControl();
    }

    [Fact]
    public void Out_of_the_front_door_with_the_tools_of_preset_C_and_the_lock_pick_in_the_bucket()
    {
        Begin(tools: 2, lockPick: 1);
        LeaveTheCell();

        me.Take("BedroomKey");                                          // on the torture-room table
        OpenLocked("World/Doors/BedroomDoor", new(4.9f, 3f, 7.5f));
        me.Use("World/Doors/Wardrobe", new(3.3f, 3f, 8.4f));
        me.Take("BoltCutter");                                          // on the wardrobe's shelf

        me.Use("World/Doors/MainDoor", new(6f, 0f, 1.2f));
        Assert.Equal("Iron bars block the front door. There is a crank socket on the wall.", me.Line.Value);

        OpenTheFrontDoor(boltCutterFirst: false);
    }

    [Fact]
    public void Out_of_the_front_door_with_the_tools_of_preset_B_and_the_lock_pick_on_the_window_ledge()
    {
        Begin(tools: 1, lockPick: 2);
        LeaveTheCell();

        me.Take("WheelCrank");
        me.Use("World/Locks/CrankSocket", new(7.3f, 0f, 1.0f));
        me.Take("BoltCutter");                                          // on the storage shelf
        me.Use("World/Locks/ChainLock", new(6f, 0f, 1.2f));

        me.Take("BedroomKey");                                          // on the upper side table
        OpenLocked("World/Doors/BedroomDoor", new(4.9f, 3f, 7.5f));
        me.Use("World/Doors/Wardrobe", new(3.3f, 3f, 8.4f));
        me.Take("Pliers");
        me.Use("World/Locks/ElectricLock", new(7.2f, 3f, 3.1f));
        me.Use("World/Doors/StudyDrawer", new(2.4f, 0f, 8.5f));
        me.Take("WorkshopKey");
        OpenLocked("World/Doors/WorkshopDoor", new(7.2f, 3f, 2.0f));
        me.Use("World/Doors/WorkshopDrawer", new(10.7f, 3f, 3.0f));
        me.Take("FrontDoorKey");
        TheLastLockAndOut();
    }

    /// <summary>From the spawn: the lock pick opens the cell door, and is used up; then the door swings open.</summary>
    private void LeaveTheCell()
    {
        var cellDoor = host.Find("World/Doors/CellDoor").Get<Door>()!;
        me.Use("World/Doors/CellDoor", new(3.1f, 3f, 2.5f));
        Assert.Equal("The cell door is locked. Maybe I can pick it.", me.Line.Value);
        var pick = me.Take("LockPick");
        OpenLocked("World/Doors/CellDoor", new(3.1f, 3f, 2.5f));
        Assert.False(EngineObject.Alive(pick));
        Assert.True(cellDoor.AnimationController!.GetBool(Door.OpenedParameter));
    }

    /// <summary>The held key or tool takes the door's lock; a second tap opens it.</summary>
    private void OpenLocked(string door, Vector3 standingAt)
    {
        var lockable = host.Find(door).Get<Door>()!;
        me.Use(door, standingAt);
        Assert.False(lockable.IsLocked);
        me.Use(host.Find(door));
        Assert.True(lockable.AnimationController!.GetBool(Door.OpenedParameter));
        host.RunFor(0.5f, Walker.Dt);
    }

    /// <summary>The crank sinks the bars, the bolt cutters drop the chain, the key opens the door: out.</summary>
    private void OpenTheFrontDoor(bool boltCutterFirst)
    {
        var mainDoor = host.Find("World/Doors/MainDoor").Get<MainDoor>()!;
        if (!boltCutterFirst)
        {
            me.Take("WheelCrank");                                      // the bolt cutters stay where it lay
            var crank = me.Hands.PickedUpTool;
            me.Use("World/Locks/CrankSocket", new(7.3f, 0f, 1.0f));
            Assert.False(EngineObject.Alive(crank));
            me.Take("BoltCutter");
            me.Use("World/Locks/ChainLock", new(6f, 0f, 1.2f));
        }
        Assert.Equal(["FrontDoorKey"], mainDoor.Locks.Select(l => l.ToolName));
        me.Take("FrontDoorKey");
        TheLastLockAndOut();
    }

    private void TheLastLockAndOut()
    {
        var mainDoor = host.Find("World/Doors/MainDoor").Get<MainDoor>()!;
        var key = me.Hands.PickedUpTool;
        me.Use("World/Doors/MainDoor", new(6f, 0f, 1.2f));
        Assert.False(EngineObject.Alive(key));
        Assert.False(mainDoor.IsLocked);
        me.Use(host.Find("World/Doors/MainDoor"));
        host.Step(Walker.Dt, 2);
        Assert.Equal(SceneNames.DoorEscape, Scenes.Active.Name);
    }
}
