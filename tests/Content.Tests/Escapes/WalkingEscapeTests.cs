using System.Numerics;
using Content.Tests.Player;
using Content.Tests.World;
using Engine.Core;
using Engine.Physics;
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

    [Fact]
    public void Away_by_car_with_the_tools_of_preset_A_and_the_lock_pick_under_the_bed()
    {
        Begin(tools: 0, lockPick: 0);
        var car = host.Find("World/Puzzles/Car").Get<Car>()!;
        LeaveTheCell(underTheBed: true);

        // The fuse from the torture-room table brings the power back, and with it the shutter.
        me.Take("Fuse");
        me.Use("World/Puzzles/FuseBox", new(10.5f, -3f, 1.2f));
        host.RunFor(0.3f, Walker.Dt);
        Assert.True(host.Find("World/Doors/GarageShutter").Get<BoxCollider>()!.Enabled);

        // The knife from the kitchen drawer cuts the gun lockers' rope; the shotgun breaks the pit's lid.
        me.Use("World/Doors/KitchenDrawer", new(10.6f, 0f, 1.4f));
        me.Take("Knife");
        me.Use("World/Locks/RopeLock", new(1.6f, 0f, 6.9f));
        me.Use("World/Doors/GunLockerLeft", new(1.6f, 0f, 6.2f));
        host.RunFor(0.6f, Walker.Dt);
        me.Take("Shotgun");
        me.WalkTo(new(10.7f, -3f, 8.1f));
        me.Aim(host.Find("World/Weapons/MetalLid").Transform.Position);
        me.Tap(host.Find("UI/Controls/ShootButton"));
        host.RunFor(0.5f, Walker.Dt);
        Assert.True(host.Find("World/Weapons/MetalLid/LidBroken").ActiveSelf);
        me.Take("SparkPlugs");
        me.Use("World/Doors/GarageShutter", new(11f, 0f, 2f));
        host.RunFor(1.6f, Walker.Dt);
        IntoTheGarage();
        PutIn("SparkPlugSocket", North(new(14.65f, 0f, 7.8f)));

        me.WalkStraight(new Vector3(13.1f, 0f, 2f));
        me.Take("CarWheel", standingAt: new(17.2f, 0f, 2.2f));
        PutIn("WheelSocket", West(new(13.2f, 0f, 6.3f)));

        OutOfTheGarage();
        me.Take("FuelCanister");
        IntoTheGarage();
        PutIn("FuelSocket", [new(16.9f, 0f, 2f), new(16.9f, 0f, 3.55f)]);

        // The battery: pliers cut the workshop's electric lock, the workshop key opens it, its dynamite the old cellar.
        OutOfTheGarage();
        me.Take("Pliers");                                              // on the basement-corridor shelf
        me.Use("World/Locks/ElectricLock", new(7.2f, 3f, 3.1f));
        me.Take("BedroomKey");                                          // on the living-room table
        OpenLocked("World/Doors/BedroomDoor", new(4.9f, 3f, 7.5f));
        me.Use("World/Doors/NightstandDrawer", new(0.55f, 3f, 7.0f));   // beside it: the bed stands a step from its front
        me.Take("WorkshopKey");
        OpenLocked("World/Doors/WorkshopDoor", new(7.2f, 3f, 2.0f));
        me.Take("Dynamite");
        me.WalkTo(new(5.6f, -3f, 8f));
        me.Aim(Walker.Middle(host.Find("World/Weapons/BrickWall")));
        me.Tap(host.Find("UI/Controls/ThrowButton"));
        Assert.Null(me.Hands.PickedUpTool);
        me.WalkTo(new(6f, -3f, 2.5f));                                 // more than 4 m off before it goes
        host.RunFor(5f, Walker.Dt);
        Assert.False(host.Find("World/Weapons/BrickWall/Bricks").ActiveSelf);
        Assert.Equal(SceneNames.Game, Scenes.Active.Name);
        me.WalkTo(new(4.8f, -3f, 8f));
        me.WalkStraight(new Vector3(3.3f, -3f, 8f));
        me.Take("CarBattery", standingAt: new(2.0f, -3f, 7.6f));
        me.WalkStraight(new Vector3(4.8f, -3f, 8f));
        IntoTheGarage();
        PutIn("BatterySocket", North(new(15.45f, 0f, 7.8f)));
        Assert.Equal(4, car.PlacedParts);

        // The keys: the crowbar from the study desk pries the bedroom's metal box open.
        OutOfTheGarage();
        me.Take("Crowbar");
        me.Use("World/Puzzles/MetalBox", new(1.3f, 3f, 9.0f));
        me.Take("CarKey", standingAt: new(1.2f, 3f, 9.0f));
        IntoTheGarage();
        me.WalkStraight(new Vector3(13.1f, 0f, 5.2f));
        me.Use(host.Find("World/Puzzles/Car"), at: new(14.1f, 0.9f, 5.2f));
        host.Step(Walker.Dt, 2);
        Assert.Equal(SceneNames.CarEscape, Scenes.Active.Name);
    }

    /// <summary>Through the shutter from the kitchen; the garage is off the walkable space, so from here on the walk goes straight.</summary>
    private void IntoTheGarage()
    {
        me.WalkTo(new(11.3f, 0f, 2f));
        me.WalkStraight(new Vector3(12.8f, 0f, 2f));
    }

    private void OutOfTheGarage() => me.WalkStraight(new Vector3(13.1f, 0f, 2f), new Vector3(12.8f, 0f, 2f), new Vector3(11.3f, 0f, 2f));

    /// <summary>Round the car's west side to a point north of it, or along the west side to a point there.</summary>
    private static Vector3[] North(Vector3 spot) => [new(13.1f, 0f, 2f), new(13.1f, 0f, 7.8f), spot];

    private static Vector3[] West(Vector3 spot) => [new(13.1f, 0f, 2f), spot];

    /// <summary>Carries the held car part along the points to its socket and puts it in.</summary>
    private void PutIn(string socket, Vector3[] route)
    {
        var part = me.Hands.PickedUpTool;
        me.WalkStraight(route);
        me.Use(host.Find($"World/Puzzles/Car/{socket}"));
        Assert.False(EngineObject.Alive(part));
        Assert.True(host.Find($"World/Puzzles/Car/{socket}/Part").ActiveSelf);
    }

    /// <summary>
    /// From the spawn: the lock pick (crouching to see it under the bed) opens the cell door, and is used up; then the
    /// door swings open.
    /// </summary>
    private void LeaveTheCell(bool underTheBed = false)
    {
        var cellDoor = host.Find("World/Doors/CellDoor").Get<Door>()!;
        me.Use("World/Doors/CellDoor", new(3.1f, 3f, 2.5f));
        Assert.Equal("The cell door is locked. Maybe I can pick it.", me.Line.Value);
        if (underTheBed) me.Crouch();
        // Under the bed it shows only low down from across the cell, under the frame's edge.
        var pick = me.Take("LockPick", standingAt: underTheBed ? new(3.1f, 3f, 1.6f) : null);
        if (underTheBed) me.Crouch(down: false);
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
