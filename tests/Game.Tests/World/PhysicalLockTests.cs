/*
 * Checks a lock that hangs on a door as a physical chain: cutting it removes the door's record
 * with the same tool name, retires the lock and lets its pieces drop, clank and later disappear.
 * The nested Chain fixture builds two doors, a floor, the lock and three pieces inside a
 * PuzzleScene. Tests call Cut with a held tool, run simulated time through the scene, and read the
 * doors' records, the pieces and the recorded sounds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.SceneManagement;
using Game.Common;
using Game.Items;
using Game.Villains;
using Game.World;

namespace Game.Tests.World;

public sealed class PhysicalLockTests
{
    private sealed class Chain : IDisposable
    {
        public readonly PuzzleScene Scene;
        public PhysicalLock Lock = null!;
        public BoxCollider Trigger = null!;
        public readonly List<SceneObject> Pieces = [];
        public MainDoor Front = null!;
        public Door Cellar = null!;

        /// <summary>
        /// Both doors are built in either case, and the flag decides which one the lock points at.
        /// The other door then shows that its records stay untouched.
        /// </summary>
        public Chain(bool onMainDoor = true)
        {
            // The callback runs while the host starts, so the fields it fills are ready once the
            // constructor returns.
            Scene = new PuzzleScene(() =>
            {
                Front = new SceneObject("MainDoor").Add<MainDoor>();
                // Two records on this door show that a cut takes out the one named BoltCutter and
                // leaves the key lock in place.
                Front.Locks = [new() { ToolName = "FrontDoorKey" }, new() { ToolName = "BoltCutter" }];
                Cellar = new SceneObject("CellarDoor").Add<Door>();
                Cellar.Locks = [new() { ToolName = "BoltCutter" }];

                var floor = new SceneObject("Floor");
                // With a height of 0.2 centred at -0.1, the floor's top lies at 0, and the pieces
                // hanging from the lock at 1.1 have room to fall and land.
                floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
                floor.Add<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);

                var obj = new SceneObject("ChainLock") { Layer = GameLayers.Interactable };
                obj.Transform.Position = new Vector3(0f, 1.1f, 0.12f);
                Trigger = obj.Add<BoxCollider>();
                Trigger.IsTrigger = true;
                Lock = obj.Add<PhysicalLock>();
                Lock.InteractTrigger = Trigger;
                Lock.LockedObject = onMainDoor ? Front.Owner : Cellar.Owner;
                Lock.Lock = new RequireTool { ToolName = "BoltCutter", Message = "A padlocked chain.", DestroyToolOnUse = true, UnlockAudioClip = PuzzleScene.Clip("sfx_chain_cut") };
                foreach (var name in new[] { "ChainLeft", "ChainRight", "Padlock" })
                {
                    var piece = new SceneObject(name, obj);
                    piece.Add<BoxCollider>().Size = new Vector3(0.2f, 0.05f, 0.05f);
                    // Kinematic bodies do not fall, and the disabled Noise keeps the piece quiet;
                    // the cut must reverse both.
                    piece.Add<RigidBody>().IsKinematic = true;
                    var noise = piece.Add<Noise>();
                    noise.CollisionSound = PuzzleScene.Clip("sfx_metal_clank");
                    noise.Enabled = false;
                    Pieces.Add(piece);
                    Lock.LocksObjects.Add(piece);
                }
            });
        }

        public void Cut(SceneObject? held) => Lock.Interact(new SceneObject("Player"), held);

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cutting_frees_the_record_of_its_name_on_either_kind_of_door_and_retires_the_lock(bool onMainDoor)
    {
        using var c = new Chain(onMainDoor);
        var cutters = PuzzleScene.Tool("BoltCutter");

        c.Cut(cutters);

        // With true, the front door goes from two records to one and the cellar keeps its one.
        // With false, the front door keeps both and the cellar drops to none.
        Assert.Equal(onMainDoor ? ["FrontDoorKey"] : ["FrontDoorKey", "BoltCutter"], c.Front.Locks.ConvertAll(r => r.ToolName));
        Assert.Equal(onMainDoor ? 1 : 0, c.Cellar.Locks.Count);
        Assert.Equal((0, false, false), (c.Lock.Owner.Layer, c.Trigger.Enabled, c.Lock.Enabled));
        // The lock's record sets DestroyToolOnUse, yet the cutters survive: this kind of lock does
        // not use up its tool.
        Assert.True(EngineObject.Alive(cutters));
        var sound = Assert.Single(c.Scene.Sounds);
        Assert.Equal(("sfx_chain_cut", 6f, 3f), (sound.Clip!.Name, sound.MaxDistance, sound.MinDistance));
    }

    [Fact]
    public void The_pieces_fall_loose_clank_as_they_land_and_vanish_ten_seconds_after_the_cut()
    {
        using var c = new Chain();
        var start = c.Pieces[0].Transform.Position;

        c.Cut(PuzzleScene.Tool("BoltCutter"));

        Assert.All(c.Pieces, p => Assert.False(p.Get<RigidBody>()!.IsKinematic));
        Assert.All(c.Pieces, p => Assert.True(p.Get<Noise>()!.Enabled));
        c.Scene.RunFor(2f);
        Assert.Contains("sfx_metal_clank", c.Scene.SoundNames);
        Assert.True(c.Pieces[0].Transform.Position.Y < start.Y - 0.5f);
        // This brings the time since the cut to 2 + 7.9 = 9.9 seconds, just short of the limit;
        // the next 0.2 make it 10.1, when the pieces must be gone.
        c.Scene.RunFor(7.9f);
        Assert.All(c.Pieces, p => Assert.True(EngineObject.Alive(p)));
        c.Scene.RunFor(0.2f);
        Assert.All(c.Pieces, p => Assert.False(EngineObject.Alive(p)));
    }

    [Fact]
    public void A_refused_cut_leaves_the_chain_and_its_pieces_as_they_were()
    {
        using var c = new Chain();

        c.Cut(PuzzleScene.Tool("Knife"));
        // Eleven seconds outlast the ten-second removal, so a countdown started by a refused cut
        // would show up as missing pieces.
        c.Scene.RunFor(11f);

        Assert.Null(c.Scene.Shown);
        Assert.Equal(2, c.Front.Locks.Count);
        Assert.All(c.Pieces, p => Assert.True(EngineObject.Alive(p) && p.Get<RigidBody>()!.IsKinematic && !p.Get<Noise>()!.Enabled));
        Assert.Empty(c.Scene.Sounds);
        Assert.True(c.Lock.Enabled);
        Assert.Equal("", c.Lock.ActionName);
        // The message is read straight after this press, since the check above finds the line
        // hidden once 11 seconds have passed.
        c.Cut(null);
        Assert.Equal("A padlocked chain.", c.Scene.Shown);
    }
}
