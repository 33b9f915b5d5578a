/*
 * Plays the house puzzles in the running game scene and checks both where they sit and what using
 * a tool on them changes. Each test makes its own House, which registers the content, starts the
 * Game scene and runs one frame; the test then finds objects by path, uses them with a tool known
 * by its name, and lets simulated time pass before asserting. Layout checks cast rays from a
 * player's eye, so they depend on colliders and on what stands in front. Paths and tool names must
 * match those of the scene, or the lookup or the unlocking fails.
 */
using System.Numerics;
using Content;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.SceneManagement;
using Engine.Testing;
using Game.Common;
using Game.Villains;
using Game.World;

namespace Content.Tests.Puzzles;

/// <summary>
/// The puzzles as the game scene places them: each one within reach of a player standing in front of it, linked
/// to the doors it holds, and doing its part when the right tool is used on it.
/// </summary>
public sealed class HousePuzzlesTests
{
    /// <summary>
    /// Owns the host of a single test; the using in each test disposes the scene together with it.
    /// </summary>
    private sealed class House : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before content is
        /// registered and the scene starts.
        /// </summary>
        public readonly HeadlessHost Host = new();

        public House()
        {
            GameContent.RegisterAll();
            Host.Start(SceneNames.Game);
            Host.Step();
            Self = new SceneObject("PlayTester");
        }

        public SceneObject Self { get; }

        public SceneObject Find(string path) => Host.Find(path);

        /// <summary>
        /// A missing component throws with the path and type in the message, so tests can use the
        /// result without a null check.
        /// </summary>
        public T Get<T>(string path) where T : class => Find(path).Get<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

        /// <summary>Uses the object with a tool of that name; the tool is made for the use, as the lock only reads its name.</summary>
        public SceneObject? Use(string path, string? tool)
        {
            // A null tool stands for an empty hand and comes back as null. Otherwise the made
            // object is returned, so a caller can check whether it outlived the use.
            var held = tool is null ? null : new SceneObject(tool);
            Get<Interactable>(path).Interact(Self, held);
            return held;
        }

        /// <summary>What a look from the eye along the direction meets first on any layer, within 3 m.</summary>
        public SceneObject? Sees(Vector3 eye, Vector3 direction) =>
            Physics.Raycast(eye, direction, out var hit, 3f) ? hit.Collider.Owner : null;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// After the path come the eye position and then the direction. Directions need not have unit
    /// length, since the test normalises them: (0, -0.2, -1) is about 1.02 long.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> InReach => new()
    {
        // Where the player's eye is, and the way it looks.
        { "World/Locks/IronBars", 6f, 1.6f, 1.5f, 0f, 0f, -1f },
        { "World/Locks/CrankSocket", 7.3f, 1.5f, 1f, 0f, -0.3f, -1f },
        { "World/Locks/ElectricLock", 6.8f, 4.5f, 3.1f, 1f, -0.2f, 0f },
        { "World/Locks/RopeLock", 1.6f, 1.4f, 6.9f, -1f, -0.25f, 0f },
        { "World/Puzzles/FuseBox", 10.5f, -1.4f, 1.3f, 0f, -0.2f, -1f },
        { "World/Puzzles/MetalBox", 1.6f, 4.6f, 9.0f, -1f, -0.6f, 0f },
        { "World/Puzzles/IronMaiden", 2.2f, -1.4f, 3.0f, -1f, 0f, 0f },
        { "World/Puzzles/ShutterPanel/ShutterPanelDead", 10.8f, 1.5f, 3.4f, 1f, -0.15f, 0f },
        { "World/Messages/N1_CellScratching", 2.5f, 4.6f, 1.2f, 1f, 0f, 0f },
        { "World/Messages/N2_StudyNote", 2.4f, 1.6f, 8.8f, 0f, -1f, 1f },
        { "World/Messages/N3_GarageNote", 16.6f, 1.6f, 8.5f, 1f, -0.8f, 0f },
        { "World/Messages/N4_Portrait", 5.5f, 1.6f, 4.5f, -1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(InReach))]
    public void Each_puzzle_is_on_the_interaction_layer_and_the_first_thing_a_look_at_it_meets(string path, float x, float y, float z, float dx, float dy, float dz)
    {
        using var house = new House();
        var target = house.Find(path);

        Assert.Equal(6, target.Layer);
        Assert.NotNull(target.Get<Interactable>());
        // Identity is compared and the ray meets every layer, so a wall or a neighbouring collider
        // in front of the puzzle fails the row.
        Assert.Same(target, house.Sees(new Vector3(x, y, z), Vector3.Normalize(new Vector3(dx, dy, dz))));
    }

    [Fact]
    public void The_front_door_comes_free_bars_first_then_chain_then_key()
    {
        using var house = new House();
        var mainDoor = house.Get<MainDoor>("World/Doors/MainDoor");
        var eye = new Vector3(6f, 1.2f, 1.5f);
        // Copied to a list of its own, so the pieces can still be checked after the lock is cut
        // and they are destroyed.
        var pieces = house.Get<PhysicalLock>("World/Locks/ChainLock").LocksObjects.ToList();

        house.Use("World/Locks/CrankSocket", "WheelCrank");
        Assert.Equal(["BoltCutter", "FrontDoorKey"], mainDoor.Locks.Select(l => l.ToolName));
        // No frame has run since the crank was used, so the bars must stop blocking the view
        // within the interaction itself; only the animation needs the time that follows.
        Assert.Same(house.Find("World/Locks/ChainLock"), house.Sees(eye, -Vector3.UnitZ));
        house.Host.RunFor(2f);
        Assert.Equal("Placed", house.Get<AnimationController>("World/Locks/CrankSocket").CurrentState);

        // The pieces stay silent while the chain holds and get their noise only from the cut.
        Assert.All(pieces, p => Assert.False(p.Get<Noise>()!.Enabled));
        house.Use("World/Locks/ChainLock", "BoltCutter");
        Assert.All(pieces, p => Assert.True(p.Get<Noise>()!.Enabled));
        Assert.Equal(["FrontDoorKey"], mainDoor.Locks.Select(l => l.ToolName));
        Assert.Same(mainDoor.Owner, house.Sees(eye, -Vector3.UnitZ));
        house.Host.RunFor(10.1f);
        // The list still holds references to the destroyed pieces, so Alive is asked instead of
        // comparing with null.
        Assert.All(pieces, p => Assert.False(EngineObject.Alive(p)));

        // The key is the last lock left. A second, empty-handed use follows, and the active scene
        // is read only after another frame.
        house.Use("World/Doors/MainDoor", "FrontDoorKey");
        house.Use("World/Doors/MainDoor", null);
        house.Host.Step();
        Assert.Equal(SceneNames.DoorEscape, Scenes.Active.Name);
    }

    [Fact]
    public void The_fuse_brings_the_power_back_to_the_garage_and_the_shutter_once_its_animation_gets_there()
    {
        using var house = new House();
        var shutter = house.Get<Door>("World/Doors/GarageShutter");
        var light = house.Find("World/Puzzles/GarageLight");
        var hum = house.Get<AudioSource>("World/Puzzles/GarageHum");
        Assert.False(shutter.Owner.Get<BoxCollider>()!.Enabled);

        house.Use("World/Puzzles/FuseBox", "Fuse");
        // The power arrives between 0.9 s and 1.2 s after the fuse goes in: the light is still off
        // at the first check and on at the second.
        house.Host.RunFor(0.9f);
        Assert.False(light.ActiveSelf);
        house.Host.RunFor(0.3f);

        Assert.True(light.ActiveSelf);
        Assert.True(hum.IsPlaying);
        Assert.True(house.Find("World/Puzzles/ShutterPanel/ShutterPanelLamp").ActiveSelf);
        Assert.False(house.Find("World/Puzzles/ShutterPanel/ShutterPanelDead").ActiveSelf);
        Assert.True(shutter.Owner.Get<BoxCollider>()!.Enabled);
        Assert.False(house.Get<FuseBox>("World/Puzzles/FuseBox").Enabled);
    }

    [Fact]
    public void The_electric_lock_and_the_rope_free_the_workshop_and_the_gun_lockers()
    {
        using var house = new House();
        var workshop = house.Get<Door>("World/Doors/WorkshopDoor");

        house.Use("World/Locks/ElectricLock", "Pliers");
        house.Use("World/Locks/RopeLock", "Knife");

        // The electric lock takes away only its own hold on the workshop door, which still needs
        // its key. These results are read without a frame in between, while the rope gets one
        // before it is looked up.
        Assert.Equal(["WorkshopKey"], workshop.Locks.Select(l => l.ToolName));
        Assert.False(house.Get<Door>("World/Doors/GunLockerLeft").IsLocked);
        Assert.False(house.Get<Door>("World/Doors/GunLockerRight").IsLocked);
        Assert.False(house.Find("World/Locks/ElectricLock/Live").ActiveSelf);
        Assert.True(house.Find("World/Locks/ElectricLock/Dead").ActiveSelf);
        house.Host.Step();
        Assert.Null(house.Find("World/Locks/RopeLock").Transform.Find("Rope"));
    }

    [Fact]
    public void The_crowbar_opens_the_metal_box_and_the_car_keys_inside_come_within_reach()
    {
        using var house = new House();
        var eye = new Vector3(0.9f, 4.6f, 9.0f);
        // Aims at a point inside the box: the offset is (-0.45, -0.79, 0), about 0.91 m, well
        // within the 3 m ray. The same ray is cast again later, so only the opened box can explain
        // a different hit.
        var down = Vector3.Normalize(new Vector3(0.45f, 3.81f, 9.0f) - eye);
        Assert.Same(house.Find("World/Puzzles/MetalBox"), house.Sees(eye, down));

        var crowbar = house.Use("World/Puzzles/MetalBox", "Crowbar");
        house.Host.RunFor(1f);

        // Opening the box must not use up the crowbar.
        Assert.True(EngineObject.Alive(crowbar));
        Assert.Equal("CarKey", house.Sees(eye, down)?.Name);
    }

    [Fact]
    public void The_iron_maiden_stands_open_slams_shut_when_used_and_its_ending_opens_it_then_shuts_it_at_the_climax()
    {
        using var house = new House();
        var animator = house.Get<AnimationController>("World/Puzzles/IronMaiden");
        Assert.Equal("Open", animator.CurrentState);

        house.Use("World/Puzzles/IronMaiden", null);
        house.Host.RunFor(0.6f);
        Assert.Equal("Closed", animator.CurrentState);
        // Now 2.1 s after the use, the maiden has opened again by itself.
        house.Host.RunFor(1.5f);
        Assert.Equal("Open", animator.CurrentState);

        // Activating the ending object is enough to start it. Opened is still true 2.5 s later and
        // false at 2.7 s, so the climax falls between the two.
        house.Find(Content.Puzzles.HousePuzzles.IronMaidenEndingPath).SetActive(true);
        house.Host.RunFor(0.1f);
        Assert.True(animator.GetBool("Opened"));
        house.Host.RunFor(2.4f);
        Assert.True(animator.GetBool("Opened"));
        house.Host.RunFor(0.2f);
        Assert.False(animator.GetBool("Opened"));
    }
}
