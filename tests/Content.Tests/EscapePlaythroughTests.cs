/*
 * Drives the house's doors, tools and car by calling their interaction methods directly, with no
 * player body, aiming or touch input in between. Each test builds its own Player, which starts a
 * fresh headless host on the game scene and tracks the single tool in the hand; disposing it ends
 * the host. One test inspects the level's wiring without playing, while the other two repeat Take
 * and Use in the order the locks demand, checking the state between steps. Both finish in
 * BackToTheMenu, which needs an escape scene to be active already.
 */
using System.Numerics;
using Content;
using Content.Escapes;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Testing;
using Game;

namespace Content.Tests;

/// <summary>
/// Both ways out of the house, played headless in the real game scene: the tools are taken where the level puts
/// them, used where they belong, and the escape scene's button leads back to the menu.
/// </summary>
public sealed class EscapePlaythroughTests
{
    /// <summary>The player's side of a play-through: a hand that holds one tool at a time, and the uses.</summary>
    private sealed class Player : IDisposable
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Last tool put down under each name, so Take can still find it when it no longer hangs
        /// under the items or doors.
        /// </summary>
        private readonly Dictionary<string, SceneObject> dropped = [];
        /// <summary>
        /// Keeps pointing at a tool after a lock has destroyed it, so test it with Alive rather
        /// than against null.
        /// </summary>
        private SceneObject? held;

        public Player()
        {
            // Content is registered before the scene is started by name, and one frame runs before
            // anything is looked up in it.
            GameContent.RegisterAll();
            Host.Start(SceneNames.Game);
            Host.Step();
            // A bare object stands in as the interactor, and its child serves as the hand that
            // tools are picked up into and dropped from.
            Self = new SceneObject("PlayTester");
            Hand = new SceneObject("Hand", Self).Transform;
        }

        public SceneObject Self { get; }
        public Transform Hand { get; }
        public SceneObject? Held => held;

        public SceneObject Find(string path) => Host.Find(path);

        /// <summary>
        /// Throws with the path and the type, so a missing component is reported by place instead
        /// of surfacing later as a null reference.
        /// </summary>
        public T Get<T>(string path) where T : class => Find(path).Get<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

        public void Show(string preset) => Find(preset).SetActive(true);

        /// <summary>Takes the tool of that name lying anywhere in the house's items, dropping the one in the hand.</summary>
        public void Take(string tool)
        {
            // Items are searched first, then the children of each door, then the tools put down
            // earlier; a name found in none of them fails the test at once.
            var item = Find("World/Items").Transform.Find(tool)?.Owner ?? FindInDrawers(tool) ?? dropped.GetValueOrDefault(tool)
                ?? throw new InvalidOperationException($"No {tool} lies in the house.");
            // A used-up tool fails this check, so the hand counts as empty and nothing is dropped.
            if (EngineObject.Alive(held))
            {
                Assert.True(held!.Get<Pickable>()!.Drop(Hand, false));
                dropped[held.Name] = held;
            }
            item.Get<Pickable>()!.PickUp(Hand);
            held = item;
        }

        /// <summary>
        /// Skips ray, distance, layer and collider, so it reaches even things a player could not
        /// target; the tests assert layers and colliders separately.
        /// </summary>
        public void Use(string path) => Get<Interactable>(path).Interact(Self, held);

        public void Step(float seconds) => Host.RunFor(seconds);

        private SceneObject? FindInDrawers(string tool)
        {
            foreach (var door in Find("World/Doors").Transform.Children)
                if (door.Find(tool) is { } t) return t.Owner;
            return null;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_house_holds_what_both_escapes_need()
    {
        using var p = new Player();
        var doors = p.Find("World/Doors");
        var allDoors = new List<Door>();
        doors.GetAllInChildren(allDoors);
        Assert.Equal(17, allDoors.Count);
        foreach (var door in allDoors)
        {
            Assert.Equal(6, door.Owner.Layer);
            Assert.NotNull(door.Owner.Get<BoxCollider>());
            Assert.True(door.AnimationController!.HasParameter("Opened"), door.Owner.Name);
            Assert.NotNull(door.OpenAudioClip);
            Assert.NotNull(door.CloseAudioClip);
            // Checked both ways: a tagged object must be of type Door, and an untagged one must be
            // of another type.
            Assert.Equal(door.Owner.CompareTag("Door"), door.type == Door.Type.Door);
        }
        var mainDoor = p.Get<MainDoor>("World/Doors/MainDoor");
        Assert.False(mainDoor.Owner.CompareTag("Door"));

        // A door stands in its doorway until it opens; then its leaf has swung out of the way.
        var living = p.Get<Door>("World/Doors/LivingDoor");
        var inTheLivingRoom = new Vector3(3f, 1.2f, 2.5f);
        // The ray runs from x = 3 to x = 5 at a height of 1.2 and must meet the closed leaf first;
        // once the door has had 1.5 s to open, the same ray must meet nothing.
        Assert.True(Physics.Raycast(inTheLivingRoom, Vector3.UnitX, out var hit, 2f));
        Assert.Same(living.Owner, hit.Collider.Owner);
        living.Interact(p.Self, null);
        p.Step(1.5f);
        Assert.False(Physics.Raycast(inTheLivingRoom, Vector3.UnitX, 2f));

        // Gathers the lock records of the doors, the main door, the car and its sockets, so that
        // one check can prove each has a tool of its name in the house.
        var records = allDoors.SelectMany(d => d.Locks).Concat(mainDoor.Locks).ToList();
        var car = p.Get<Car>("World/Puzzles/Car");
        records.Add(car.requireTool);
        records.AddRange(car.MissingParts.Select(m => m.requireTool));
        Assert.All(records, r => Assert.NotNull(r.WhenUnlocked));

        var tools = new List<Tool>();
        p.Find("World/Items").GetAllInChildren(tools);
        p.Find("Presets").GetAllInChildren(tools);
        doors.GetAllInChildren(tools);
        // Compares object names, not PickableName, because the object's name is also what Take
        // searches by.
        var names = tools.Select(t => t.Owner.Name).ToHashSet();
        Assert.All(records, r => Assert.Contains(r.ToolName, names));
        foreach (var tool in tools)
        {
            Assert.Equal(6, tool.Owner.Layer);
            Assert.NotNull(tool.Owner.Get<RigidBody>());
            Assert.NotNull(tool.Owner.Get<Collider>());
            Assert.NotEqual("", tool.PickableName);
        }

        // The car starts off layer 6 with its collider disabled, whereas its sockets are ready
        // from the start; placing the parts reverses this for the car.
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
            // Exactly one event list with exactly one persistent listener; an extra or a missing
            // one fails.
            Assert.Equal(1, Assert.Single(socket.requireTool.WhenUnlocked).PersistentCount);
        }
    }

    [Fact]
    public void Through_the_front_door_once_its_chain_key_and_bars_are_gone()
    {
        using var p = new Player();
        p.Show("Presets/ToolsPresets/ToolsPresetA");
        p.Show("Presets/CellLockPickPresets/LockPickPreset2");
        p.Step(1f);
        var mainDoor = p.Get<MainDoor>("World/Doors/MainDoor");
        // The comparison is ordered, so the records must stand in this sequence.
        Assert.Equal(["BoltCutter", "FrontDoorKey", "WheelCrank"], mainDoor.Locks.Select(l => l.ToolName));

        p.Take("LockPick");
        p.Use("World/Doors/CellDoor");
        Assert.False(EngineObject.Alive(p.Held));
        // The first use spent the pick on the lock; only this second one opens the door, with a
        // dead tool in the hand.
        p.Use("World/Doors/CellDoor");
        Assert.True(p.Get<Door>("World/Doors/CellDoor").AnimationController!.GetBool("Opened"));

        // With all three records still in place, the door must not lead to the escape.
        p.Use("World/Doors/MainDoor");
        p.Step(0.1f);
        Assert.Equal(SceneNames.Game, Scenes.Active.Name);

        p.Take("BoltCutter");
        p.Use("World/Doors/MainDoor");
        Assert.True(mainDoor.IsLocked);
        ((Lockable)mainDoor).RemoveLock(new RequireTool { ToolName = "BoltCutter" });

        // The bolt cutter's record has just been freed by a new record sharing its name. Taking
        // the knife puts the cutter down, and the lockers' knife records are then freed by name
        // too, as RopeLock does for the lockers it ties.
        p.Take("Knife");
        foreach (var locker in new[] { "GunLockerLeft", "GunLockerRight" })
            p.Get<Door>($"World/Doors/{locker}").RemoveLock(new RequireTool { ToolName = "Knife" });
        p.Use("World/Doors/GunLockerRight");
        p.Step(1f);
        p.Take("FrontDoorKey");
        // Unlike the cutter, the key works on the door itself: it is used up, the deadbolt
        // disappears and only the crank's record remains.
        p.Use("World/Doors/MainDoor");
        Assert.False(EngineObject.Alive(p.Held));
        Assert.False(p.Find("World/Doors/MainDoor/Deadbolt").ActiveSelf);
        Assert.Equal(["WheelCrank"], mainDoor.Locks.Select(l => l.ToolName));

        p.Take("WheelCrank");
        ((Lockable)mainDoor).RemoveLock(new RequireTool { ToolName = "WheelCrank" });
        // The last record is gone, so the next use leaves the house instead of being refused.
        Assert.False(mainDoor.IsLocked);
        p.Use("World/Doors/MainDoor");
        p.Step(0.1f);

        Assert.Equal(SceneNames.DoorEscape, Scenes.Active.Name);
        BackToTheMenu(p.Host);
    }

    [Fact]
    public void Away_by_car_once_its_four_parts_are_in_and_with_its_keys()
    {
        using var p = new Player();
        var car = p.Get<Car>("World/Puzzles/Car");
        Assert.Equal(0, car.Owner.Layer);
        Assert.False(car.InteractCollider!.Enabled);

        p.Take("CarKey");
        // Interact is called although the car's collider is off; even with the right key, a car
        // without its parts must not start the escape.
        p.Use("World/Puzzles/Car");
        p.Step(0.1f);
        Assert.Equal(SceneNames.Game, Scenes.Active.Name);

        var sockets = new[] { ("CarBattery", "BatterySocket"), ("CarWheel", "WheelSocket"), ("SparkPlugs", "SparkPlugSocket"), ("FuelCanister", "FuelSocket") };
        foreach (var (part, socket) in sockets)
        {
            // On the first pass this puts down the car key, which is taken up again below; on
            // later passes the hand is already empty because the socket destroyed the previous
            // part.
            p.Take(part);
            p.Use($"World/Puzzles/Car/{socket}");
            Assert.False(EngineObject.Alive(p.Held));
            Assert.True(p.Find($"World/Puzzles/Car/{socket}/Part").ActiveSelf);
        }
        Assert.Equal(4, car.PlacedParts);
        // The fourth part makes the car itself usable: its layer goes from 0 to 6 and its collider
        // comes on.
        Assert.Equal(6, car.Owner.Layer);
        Assert.True(car.InteractCollider.Enabled);

        p.Take("CarKey");
        p.Use("World/Puzzles/Car");
        p.Step(0.1f);

        Assert.Equal(SceneNames.CarEscape, Scenes.Active.Name);
        BackToTheMenu(p.Host);
    }

    /// <summary>The escape's buttons wait for their moment; then the menu button leads back to the menu.</summary>
    private static void BackToTheMenu(HeadlessHost host)
    {
        var button = host.Find($"Escape/Card/Buttons/{EscapeStage.MenuButton}");
        // Clicked too early on purpose: after four frames the menu must still not have loaded.
        Fingers.Click(button);
        host.Step(frames: 4);
        Assert.NotEqual(SceneNames.MainMenu, Scenes.Active.Name);

        // Waits one second beyond ButtonsAt, so the same button now has to respond.
        host.RunFor(EscapeSequence.ButtonsAt + 1f);
        Fingers.Click(button);
        host.Step(frames: 4);
        Assert.Equal(SceneNames.MainMenu, Scenes.Active.Name);
    }
}
