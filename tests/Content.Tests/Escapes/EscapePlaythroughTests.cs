using System.Numerics;
using Content;
using Content.Escapes;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Game.Common;
using Game.Items;
using Game.Menus;
using Game.Player;
using Game.World;

namespace Content.Tests.Escapes;

/// <summary>
/// Both ways out of the house, played headless in the real game scene from the spawn point. The player is carried
/// from place to place and turned to face what it uses; everything it does there goes through the on-screen
/// buttons of its interaction system, by touch.
/// </summary>
public sealed class EscapePlaythroughTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const float EyeAboveFeet = 1.75f;

    private readonly HeadlessHost host = new(c => c.Seed = 7);
    private readonly Transform body;
    private readonly Transform camera;
    private readonly InteractionSystem hands;
    private readonly SceneObject interactButton;
    private readonly SceneObject pickUpButton;
    private readonly Text line;

    public EscapePlaythroughTests()
    {
        GameContent.RegisterAll();
        // Difficulty 0: the house without villains, so the escape is played undisturbed.
        Prefs.SetInt("GD", 0);
        host.Start(SceneNames.Game);
        var player = host.Find("PlayerSpawn/Player");
        body = player.Transform;
        camera = host.Find("PlayerSpawn/Player/Head/CameraHolder/Camera").Transform;
        hands = player.Get<InteractionSystem>()!;
        interactButton = host.Find("UI/Controls/InteractButton");
        pickUpButton = host.Find("UI/Controls/PickUpButton");
        line = host.Find("UI/HUD/MessageLine/Text").Get<Text>()!;
        host.RunFor(6f, Dt);
        var controls = host.Find("UI/Controls");
        if (!controls.ActiveSelf) controls.SetActive(true);
        host.Step(Dt, 2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_house_holds_what_both_escapes_need()
    {
        var doors = host.Find("World/Doors");
        var allDoors = new List<Door>();
        doors.GetAllInChildren(allDoors);
        Assert.Equal(17, allDoors.Count);
        foreach (var door in allDoors)
        {
            Assert.Equal(6, door.Owner.Layer);
            Assert.NotNull(door.Owner.Get<BoxCollider>());
            Assert.True(door.AnimationController!.HasParameter(Door.OpenedParameter), door.Owner.Name);
            Assert.NotNull(door.OpenAudioClip);
            Assert.NotNull(door.CloseAudioClip);
            Assert.Equal(door.Owner.CompareTag("Door"), door.type == Door.Type.Door);
        }
        var mainDoor = host.Find("World/Doors/MainDoor").Get<MainDoor>()!;
        Assert.False(mainDoor.Owner.CompareTag("Door"));

        // A door stands in its doorway until it opens; then its leaf has swung out of the way.
        var living = host.Find("World/Doors/LivingDoor").Get<Door>()!;
        var inTheLivingRoom = new Vector3(3f, 1.2f, 2.5f);
        Assert.True(Physics.Raycast(inTheLivingRoom, Vector3.UnitX, out var hit, 2f));
        Assert.Same(living.Owner, hit.Collider.Owner);
        living.Interact(living.Owner, null);
        host.RunFor(1.5f, Dt);
        Assert.False(Physics.Raycast(inTheLivingRoom, Vector3.UnitX, 2f));

        var records = allDoors.SelectMany(d => d.Locks).Concat(mainDoor.Locks).ToList();
        var car = host.Find("World/Puzzles/Car").Get<Car>()!;
        records.Add(car.requireTool);
        records.AddRange(car.MissingParts.Select(m => m.requireTool));
        Assert.All(records, r => Assert.NotNull(r.WhenUnlocked));

        var tools = new List<Tool>();
        foreach (var root in host.Scene.Roots) root.GetAllInChildren(tools);
        var names = tools.Select(t => t.Owner.Name).ToHashSet();
        Assert.All(records, r => Assert.Contains(r.ToolName, names));
        foreach (var tool in tools)
        {
            Assert.Equal(6, tool.Owner.Layer);
            Assert.NotNull(tool.Owner.Get<RigidBody>());
            Assert.NotNull(tool.Owner.Get<Collider>());
            Assert.NotEqual("", tool.PickableName);
        }

        Assert.NotEqual(6, car.Owner.Layer);
        Assert.False(car.InteractCollider!.Enabled);
        var bodies = new List<RigidBody>();
        car.Owner.GetAllInChildren(bodies);
        Assert.Empty(bodies);
        Assert.Equal(4, car.MissingParts.Count);
        foreach (var socket in car.MissingParts)
        {
            Assert.Equal(6, socket.Owner.Layer);
            Assert.True(socket.InteractCollider!.Enabled);
            Assert.False(socket.PartObject!.ActiveSelf);
            Assert.Equal(1, Assert.Single(socket.requireTool.WhenUnlocked).PersistentCount);
        }
    }

    [Fact]
    public void Through_the_front_door_once_its_bars_chain_and_key_are_gone()
    {
        Show("ToolsPresets/ToolsPresetC", "CellLockPickPresets/LockPickPreset2");
        var mainDoor = host.Find("World/Doors/MainDoor").Get<MainDoor>()!;
        LeaveTheCell();

        Take("BedroomKey", standingAt: new(2.8f, -3f, 4.3f));
        Use("World/Doors/BedroomDoor", standingAt: new(4.9f, 3f, 7.5f));
        Use("World/Doors/BedroomDoor", standingAt: new(4.9f, 3f, 7.5f));
        Use("World/Doors/Wardrobe", standingAt: new(3.3f, 3f, 8.4f));
        host.RunFor(1f, Dt);
        Take("BoltCutter", standingAt: new(3.6f, 3f, 8.6f));

        // The bars stand in front of the door and answer first.
        Use("World/Doors/MainDoor", standingAt: new(6f, 0f, 1.2f));
        Assert.Equal("Iron bars block the front door. There is a crank socket on the wall.", line.Value);

        Take("WheelCrank", standingAt: new(2.3f, -3f, 4.3f));
        var crank = hands.PickedUpTool;
        Use("World/Locks/CrankSocket", standingAt: new(7.3f, 0f, 1.0f));
        Assert.False(EngineObject.Alive(crank));
        Assert.Equal(["BoltCutter", "FrontDoorKey"], mainDoor.Locks.Select(l => l.ToolName));

        Take("BoltCutter", standingAt: new(2.3f, -3f, 4.3f));   // where it was put down for the crank
        Use("World/Locks/ChainLock", standingAt: new(6f, 0f, 1.2f));
        Assert.Equal(["FrontDoorKey"], mainDoor.Locks.Select(l => l.ToolName));

        Take("FrontDoorKey", standingAt: new(6.9f, -3f, 5.5f));
        var key = hands.PickedUpTool;
        Use("World/Doors/MainDoor", standingAt: new(6f, 0f, 1.2f));
        Assert.False(EngineObject.Alive(key));
        Assert.False(host.Find("World/Doors/MainDoor/Deadbolt").ActiveSelf);
        Assert.False(mainDoor.IsLocked);
        Assert.Equal(SceneNames.Game, Scenes.Active.Name);

        Use("World/Doors/MainDoor", standingAt: new(6f, 0f, 1.2f));
        host.Step(Dt, 2);
        Assert.Equal(SceneNames.DoorEscape, Scenes.Active.Name);
        BackToTheMenu();
    }

    [Fact]
    public void Away_by_car_once_its_four_parts_are_in_and_with_its_keys()
    {
        Show("ToolsPresets/ToolsPresetA", "CellLockPickPresets/LockPickPreset2");
        var car = host.Find("World/Puzzles/Car").Get<Car>()!;
        LeaveTheCell();

        // The fuse box's animation brings the power back, and with it the shutter, which then opens from the kitchen.
        Take("Fuse", standingAt: new(2.8f, -3f, 4.3f));
        Use("World/Puzzles/FuseBox", standingAt: new(10.5f, -3f, 1.2f));
        host.RunFor(0.3f, Dt);
        Assert.True(host.Find("World/Doors/GarageShutter").Get<BoxCollider>()!.Enabled);

        Take("BedroomKey", standingAt: new(2.0f, 0f, 3.4f));
        Use("World/Doors/BedroomDoor", standingAt: new(4.9f, 3f, 7.5f));
        Use("World/Doors/BedroomDoor", standingAt: new(4.9f, 3f, 7.5f));
        Take("Crowbar", standingAt: new(2.0f, 0f, 8.4f));
        Use("World/Puzzles/MetalBox", standingAt: new(1.3f, 3f, 9.0f));
        Take("CarKey", standingAt: new(1.1f, 3f, 9.0f));
        Use("World/Doors/GarageShutter", standingAt: new(11f, 0f, 2f));
        host.RunFor(1.6f, Dt);

        Use("World/Puzzles/Car", standingAt: new(13.1f, 0f, 5.2f), at: new(14.1f, 0.9f, 5.2f));
        Assert.False(interactButton.ActiveSelf);

        var parts = new (string Tool, Vector3 PartAt, string Socket, Vector3 SocketAt)[]
        {
            ("CarWheel", new(17.2f, 0f, 2.2f), "WheelSocket", new(13.2f, 0f, 6.3f)),
            ("CarBattery", new(2.0f, -3f, 7.6f), "BatterySocket", new(15.45f, 0f, 7.6f)),
            ("SparkPlugs", new(11.1f, -3f, 8.5f), "SparkPlugSocket", new(14.65f, 0f, 7.7f)),
            ("FuelCanister", new(10.6f, -3f, 0.6f), "FuelSocket", new(16.9f, 0f, 3.55f)),
        };
        // The battery lies behind the bricked doorway and the plugs under the lid: the weapons' play-throughs break
        // them with dynamite and the shotgun; here they are broken as those would.
        host.Find("World/Weapons/BrickWall").Get<EffectedByExplosions>()!.Explode();
        host.Find("World/Weapons/MetalLid").Get<Shootable>()!.Shot();
        host.RunFor(1f, Dt);
        foreach (var (tool, partAt, socket, socketAt) in parts)
        {
            Take(tool, standingAt: partAt);
            var part = hands.PickedUpTool;
            Use($"World/Puzzles/Car/{socket}", standingAt: socketAt);
            Assert.False(EngineObject.Alive(part));
            Assert.True(host.Find($"World/Puzzles/Car/{socket}/Part").ActiveSelf);
        }
        Assert.Equal(4, car.PlacedParts);

        Use("World/Puzzles/Car", standingAt: new(13.1f, 0f, 5.2f), at: new(14.1f, 0.9f, 5.2f));
        Assert.Equal("I need the car keys.", line.Value);
        Take("CarKey", standingAt: new(17.2f, 0f, 2.2f));   // where it was put down for the wheel
        Use("World/Puzzles/Car", standingAt: new(13.1f, 0f, 5.2f), at: new(14.1f, 0.9f, 5.2f));
        host.Step(Dt, 2);

        Assert.Equal(SceneNames.CarEscape, Scenes.Active.Name);
        BackToTheMenu();
    }

    /// <summary>From the spawn point: the lock pick in the bucket opens the cell door, and is used up.</summary>
    private void LeaveTheCell()
    {
        var cellDoor = host.Find("World/Doors/CellDoor").Get<Door>()!;
        Use("World/Doors/CellDoor", standingAt: new(3.1f, 3f, 2.5f));
        Assert.Equal("The cell door is locked. Maybe I can pick it.", line.Value);

        Take("LockPick", standingAt: new(2.6f, 3f, 3.8f));
        var pick = hands.PickedUpTool;
        Use("World/Doors/CellDoor", standingAt: new(3.1f, 3f, 2.5f));
        Assert.False(EngineObject.Alive(pick));
        Assert.False(cellDoor.IsLocked);
        Assert.False(cellDoor.AnimationController!.GetBool(Door.OpenedParameter));
        Use("World/Doors/CellDoor", standingAt: new(3.1f, 3f, 2.5f));
        Assert.True(cellDoor.AnimationController.GetBool(Door.OpenedParameter));
    }

    private void Show(params string[] presets)
    {
        foreach (var preset in presets) host.Find($"Presets/{preset}").SetActive(true);
        host.RunFor(1f, Dt);
    }

    /// <summary>Goes to the tool lying nearest the standing point under that name, faces it and takes it with the pick-up button.</summary>
    private void Take(string tool, Vector3 standingAt)
    {
        StandAt(standingAt);
        var item = Nearest(tool, standingAt);
        // The top of what lies there: a thin thing on the floor is seen from above.
        Face(item.Transform.Position + new Vector3(0f, item.Get<BoxCollider>()!.Size.Y * 0.4f, 0f));
        Press(pickUpButton);
        Assert.Same(item, hands.PickedUpTool);
    }

    /// <summary>Goes to the thing, faces it (its collider's middle unless told) and presses the interact button.</summary>
    private void Use(string path, Vector3 standingAt, Vector3? at = null)
    {
        StandAt(standingAt);
        var target = host.Find(path);
        Face(at ?? Middle(target));
        Press(interactButton, mustShow: at is null);
        // The interact button rests for a second after each use.
        host.RunFor(1.05f, Dt);
    }

    private void StandAt(Vector3 feet) => SceneLookup.StandAt(host, body, feet, Dt);

    private void Face(Vector3 point) => SceneLookup.Face(body, camera, point);

    /// <summary>Waits for the next look-around of the interaction system, then taps the button as a finger would.</summary>
    private void Press(SceneObject button, bool mustShow = true)
    {
        host.RunFor(0.15f, Dt);
        if (mustShow && !button.ActiveSelf) Assert.Fail($"{button.Name} is not offered: the eye at {camera.Position} sees {WhatTheEyeSees()}");
        if (!button.ActiveSelf) return;
        Fingers.Click(button, id: 22);
        host.Step(Dt, 3);
    }

    private string WhatTheEyeSees() =>
        Physics.Raycast(camera.Position, camera.Forward, out var hit, 3f, ~(1 << GameLayers.Player))
            ? $"{hit.Collider.Owner.Name} on layer {hit.Collider.Owner.Layer} at {hit.Point}"
            : "nothing";

    private SceneObject Nearest(string name, Vector3 near) => SceneLookup.NearestItem(host, name, near);

    private static Vector3 Middle(SceneObject o)
    {
        var box = o.Get<BoxCollider>()!;
        return o.Transform.TransformPoint(box.Center);
    }

    /// <summary>The escape's buttons wait for their moment; then the menu button leads back to the menu.</summary>
    private void BackToTheMenu()
    {
        string escape = Scenes.Active.Name;
        var button = host.Find($"Escape/Card/Buttons/{EscapeStage.MenuButton}");
        Fingers.Click(button);
        host.Step(Dt, 4);
        Assert.Equal(escape, Scenes.Active.Name);

        host.RunFor(EscapeSequence.ButtonsAt + 1f, Dt);
        Fingers.Click(button);
        host.Step(Dt, 4);
        Assert.Equal(SceneNames.MainMenu, Scenes.Active.Name);
    }
}
