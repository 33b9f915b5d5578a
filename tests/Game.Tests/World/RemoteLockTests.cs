/*
 * Checks three locks that hold a door from a distance: an electric lock, a rope and a crank
 * socket. Using the right tool on one removes the record of that name from the door or doors it
 * points at, then retires the lock. The nested Locks fixture builds the three locks and their four
 * doors in one PuzzleScene, and its Of, ToolOf and Use methods let a theory run the same steps for
 * a given Kind. Other tests cover what is particular to one lock: looks, sounds, the rope, the
 * iron bars and whether the tool is used up.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.SceneManagement;
using Game.Common;
using Game.Items;
using Game.World;

namespace Game.Tests.World;

public sealed class RemoteLockTests
{
    /// <summary>
    /// Chooses the lock under test. Of and ToolOf send whatever is not Electric or Rope to the
    /// crank, so a new kind needs its own arm in both.
    /// </summary>
    public enum Kind { Electric, Rope, Crank }

    /// <summary>
    /// Builds the record that sits on a door. OnlyRemovedExternaly is true, so the record is meant
    /// to go through a remote lock and not by a press at the door.
    /// </summary>
    private static RequireTool DoorRecord(string tool) => new() { ToolName = tool, Message = "Held from elsewhere.", OnlyRemovedExternaly = true };

    /// <summary>A remote lock of each kind with the door it holds; each door's front record is one the remote lock does not name.</summary>
    private sealed class Locks : IDisposable
    {
        public readonly PuzzleScene Scene;
        public ElectricLock Electric = null!;
        public RopeLock Rope = null!;
        public WheelCrankPlace Crank = null!;
        public Door Workshop = null!, LockerLeft = null!, LockerRight = null!;
        public MainDoor Front = null!;
        public SceneObject Live = null!, Dead = null!, RopeObject = null!, Bars = null!;
        public BoxCollider BarsCollider = null!, BarsTrigger = null!;

        /// <summary>
        /// Passing false leaves UnlockAudioClip null on the three lock records. The sparks clip is
        /// a separate field of the electric lock and is set either way.
        /// </summary>
        public Locks(bool sounds = true)
        {
            Scene = new PuzzleScene(() =>
            {
                // The workshop has an extra record in front of the one named Pliers, so a lock
                // that removed the first record instead of the matching one would fail the tests.
                Workshop = Door("WorkshopDoor", "WorkshopKey", "Pliers");
                LockerLeft = Door("GunLockerLeft", "Knife");
                LockerRight = Door("GunLockerRight", "Knife");
                Front = new SceneObject("MainDoor").Add<MainDoor>();
                Front.Locks.Add(DoorRecord("WheelCrank"));

                var e = Armed("ElectricLock", new Vector3(1f, 1.5f, 0f));
                Electric = e.Add<ElectricLock>();
                // Live starts shown and Dead hidden, which is the state the electric lock swaps
                // when cut.
                Live = new SceneObject("Live", e);
                Dead = new SceneObject("Dead", e, active: false);
                Electric.ElectricLockObject = Live;
                Electric.DisabledElectricLock = Dead;
                Electric.LockedDoor = Workshop;
                Electric.ElectricSparks = PuzzleScene.Clip("sfx_sparks");
                Electric.Lock = Record("Pliers", "sfx_snip", sounds);

                var r = Armed("RopeLock", new Vector3(0f, 1.1f, 1f));
                Rope = r.Add<RopeLock>();
                RopeObject = new SceneObject("Rope", r);
                Rope.RopeObject = RopeObject;
                Rope.LockedLockers = [LockerLeft, LockerRight];
                Rope.Lock = Record("Knife", "sfx_rope_cut", sounds);

                var c = Armed("CrankSocket", new Vector3(-1f, 1.2f, 0.1f));
                Crank = c.Add<WheelCrankPlace>();
                Crank.InteractTrigger = c.Get<BoxCollider>();
                Crank.AnimationController = c.Add<AnimationController>();
                // The asset declares the Placed bool, which the test reads back after the crank is
                // set in.
                Crank.AnimationController.Asset = new AnimationControllerAsset("CrankSocket").Bool(WheelCrankPlace.Placed);
                Bars = new SceneObject("IronBars") { Layer = GameLayers.Interactable };
                // The bars start at a local height of 0, the base from which the later -7 is
                // measured.
                Bars.Transform.LocalPosition = new Vector3(6f, 0f, 0.35f);
                // The bars carry two colliders, a solid one that blocks and a trigger for
                // interaction, and the crank is given both so that it can turn both off.
                BarsCollider = Bars.Add<BoxCollider>();
                BarsTrigger = Bars.Add<BoxCollider>();
                BarsTrigger.IsTrigger = true;
                Crank.IronBars = Bars;
                Crank.IronBarsTransfrom = Bars.Transform;
                Crank.IronBarsCollider = BarsCollider;
                Crank.IronBarsInteractCollider = BarsTrigger;
                Crank.MainDoor = Front;
                Crank.Lock = Record("WheelCrank", "sfx_crank", sounds);
            });
        }

        /// <summary>
        /// Records are added in argument order, so the workshop's Pliers record sits at index 1,
        /// which a later test relies on.
        /// </summary>
        private static Door Door(string name, params string[] tools)
        {
            var door = new SceneObject(name) { Layer = GameLayers.Interactable }.Add<Door>();
            foreach (var tool in tools) door.Locks.Add(DoorRecord(tool));
            return door;
        }

        /// <summary>
        /// Gives a lock its armed state, the interaction layer and an enabled trigger collider,
        /// which the tests expect it to lose on retiring.
        /// </summary>
        private static SceneObject Armed(string name, Vector3 at)
        {
            var obj = new SceneObject(name) { Layer = GameLayers.Interactable };
            obj.Transform.Position = at;
            obj.Add<BoxCollider>().IsTrigger = true;
            return obj;
        }

        /// <summary>
        /// Builds the record on the remote lock itself, not the one on the door. The message comes
        /// from the tool name, so Pliers gives "Pliers?", and a refusal can be traced to its lock.
        /// </summary>
        private static RequireTool Record(string tool, string clip, bool sound) => new()
        {
            ToolName = tool,
            Message = $"{tool}?",
            DestroyToolOnUse = true,
            UnlockAudioClip = sound ? PuzzleScene.Clip(clip) : null,
        };

        public Component Of(Kind kind) => kind switch
        {
            Kind.Electric => Electric,
            Kind.Rope => Rope,
            _ => Crank,
        };

        public string ToolOf(Kind kind) => kind switch
        {
            Kind.Electric => "Pliers",
            Kind.Rope => "Knife",
            _ => "WheelCrank",
        };

        /// <summary>
        /// A new Player object is made for each press, so no state can carry over on the player
        /// between uses.
        /// </summary>
        public void Use(Kind kind, SceneObject? held) => ((Interactable)Of(kind)).Interact(new SceneObject("Player"), held);

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(Kind.Electric)]
    [InlineData(Kind.Rope)]
    [InlineData(Kind.Crank)]
    public void The_right_tool_frees_the_door_record_of_its_name_and_retires_the_lock_for_good(Kind kind)
    {
        using var l = new Locks();
        var component = l.Of(kind);
        // The collider is fetched from the lock's own object, because the fixture hands a trigger
        // field to the crank alone.
        var collider = component.Owner.Get<BoxCollider>()!;

        Assert.Equal("", ((Interactable)component).ActionName);
        l.Use(kind, PuzzleScene.Tool(l.ToolOf(kind)));

        Assert.Equal((0, false, false), (component.Owner.Layer, collider.Enabled, component.Enabled));
        Assert.Null(l.Scene.Shown);
        switch (kind)
        {
            case Kind.Electric:
                // The workshop started with WorkshopKey and Pliers, so its door stays locked by
                // the key after the wire is cut.
                Assert.Equal(["WorkshopKey"], l.Workshop.Locks.ConvertAll(r => r.ToolName));
                break;
            case Kind.Rope:
                Assert.Empty(l.LockerLeft.Locks);
                Assert.Empty(l.LockerRight.Locks);
                break;
            default:
                Assert.Empty(l.Front.Locks);
                break;
        }
    }

    [Theory]
    [InlineData(Kind.Electric)]
    [InlineData(Kind.Rope)]
    [InlineData(Kind.Crank)]
    public void A_wrong_missing_or_used_up_tool_is_refused_with_the_record_message_and_the_lock_stays_armed(Kind kind)
    {
        using var l = new Locks();
        var component = l.Of(kind);
        var usedUp = PuzzleScene.Tool(l.ToolOf(kind));
        // The reference stays non-null after Destroy, so a lock that checked for null alone would
        // accept this tool by its name.
        EngineObject.Destroy(usedUp);

        // The three refusals are an empty hand, a name in the wrong case such as "pliers", and a
        // destroyed tool, so names are compared case-sensitively.
        foreach (var held in new[] { null, PuzzleScene.Tool(l.ToolOf(kind).ToLowerInvariant()), usedUp })
        {
            l.Use(kind, held);
            Assert.Equal($"{l.ToolOf(kind)}?", l.Scene.Shown);
        }

        Assert.Equal((6, true), (component.Owner.Layer, component.Enabled));
        Assert.Empty(l.Scene.Sounds);
        // The counts are those the fixture set up: two for the workshop and one each for the
        // lockers and the front door.
        Assert.Equal([2, 1, 1, 1], [l.Workshop.Locks.Count, l.LockerLeft.Locks.Count, l.LockerRight.Locks.Count, l.Front.Locks.Count]);
        // A correct use after three refusals must still work, which shows that the lock was left
        // usable.
        l.Use(kind, PuzzleScene.Tool(l.ToolOf(kind)));
        Assert.False(component.Enabled);
    }

    [Fact]
    public void The_electric_lock_swaps_its_looks_plays_both_sounds_together_and_keeps_the_tool()
    {
        using var l = new Locks();
        var pliers = PuzzleScene.Tool("Pliers");

        l.Use(Kind.Electric, pliers);

        Assert.Equal((false, true), (l.Live.ActiveSelf, l.Dead.ActiveSelf));
        // No time is run after the press, so both sounds come from the one call, the cut first and
        // the sparks second.
        Assert.Equal(["sfx_snip", "sfx_sparks"], l.Scene.SoundNames);
        Assert.All(l.Scene.Sounds, s => Assert.Equal((1f, 1f, 1f, 4f, 2f, l.Electric.Transform.Position), (s.Volume, s.Pitch, s.SpatialBlend, s.MaxDistance, s.MinDistance, s.Transform.Position)));
        // The record asks for the tool to be destroyed, but the electric lock leaves the pliers
        // alive, as the rope does with the knife.
        Assert.True(EngineObject.Alive(pliers));
    }

    [Fact]
    public void Without_unlock_sounds_the_locks_still_open_and_the_electric_lock_only_sparks()
    {
        using var l = new Locks(sounds: false);

        foreach (var kind in new[] { Kind.Electric, Kind.Rope, Kind.Crank }) l.Use(kind, PuzzleScene.Tool(l.ToolOf(kind)));

        Assert.Equal(["sfx_sparks"], l.Scene.SoundNames);
        Assert.Equal((false, false, false), (l.Electric.Enabled, l.Rope.Enabled, l.Crank.Enabled));
        Assert.Empty(l.Front.Locks);
    }

    [Fact]
    public void The_rope_goes_at_once_frees_both_lockers_and_a_locker_listed_twice_loses_two_records()
    {
        using var l = new Locks();
        l.LockerLeft.Locks.Add(DoorRecord("Knife"));
        l.LockerLeft.Locks.Add(DoorRecord("Knife"));
        // The left locker now has 1 + 2 = 3 Knife records and is listed twice. Each listing
        // removes one record, so 3 - 2 = 1 is left, while the right locker goes from 1 to 0.
        l.Rope.LockedLockers.Add(l.LockerLeft);
        var knife = PuzzleScene.Tool("Knife");

        l.Use(Kind.Rope, knife);

        // The rope is gone within the press itself, before the host takes a step.
        Assert.False(EngineObject.Alive(l.RopeObject));
        Assert.Single(l.LockerLeft.Locks);
        Assert.Empty(l.LockerRight.Locks);
        Assert.True(EngineObject.Alive(knife));
        var sound = Assert.Single(l.Scene.Sounds);
        Assert.Equal(("sfx_rope_cut", 4f, 2f), (sound.Clip!.Name, sound.MaxDistance, sound.MinDistance));
    }

    [Fact]
    public void The_crank_is_used_up_turns_in_place_sinks_the_bars_out_of_reach_and_the_freed_door_escapes_next()
    {
        using var l = new Locks();
        var crank = PuzzleScene.Tool("WheelCrank");

        l.Use(Kind.Crank, crank);

        // Unlike the pliers and the knife, the crank is consumed by its lock.
        Assert.False(EngineObject.Alive(crank));
        Assert.True(l.Crank.AnimationController!.GetBool(WheelCrankPlace.Placed));
        // The bars drop by 7 at once, from 0 to -7, keeping their other two coordinates.
        Assert.Equal(new Vector3(6f, -7f, 0.35f), l.Bars.Transform.LocalPosition);
        Assert.Equal((false, false, 0), (l.BarsCollider.Enabled, l.BarsTrigger.Enabled, l.Bars.Layer));
        var sound = Assert.Single(l.Scene.Sounds);
        Assert.Equal(("sfx_crank", 6f, 3f), (sound.Clip!.Name, sound.MaxDistance, sound.MinDistance));

        // The crank removed the front door's one record, so an empty-handed press now leaves, and
        // the following step carries out the scene change.
        l.Front.Interact(new SceneObject("Player"), null);
        l.Scene.Host.Step();
        Assert.Equal(MainDoor.EscapeScene, Scenes.Active.Name);
    }

    [Fact]
    public void A_lock_whose_door_has_no_record_of_its_name_still_opens_and_retires()
    {
        using var l = new Locks();
        // Index 1 is the Pliers record, so the electric lock finds nothing to remove and must
        // leave WorkshopKey alone.
        l.Workshop.Locks.RemoveAt(1);

        l.Use(Kind.Electric, PuzzleScene.Tool("Pliers"));

        Assert.Equal(["WorkshopKey"], l.Workshop.Locks.ConvertAll(r => r.ToolName));
        // Both the cut and the sparks still play, so the lock's own effects do not depend on
        // finding a record on the door.
        Assert.Equal(2, l.Scene.Sounds.Count);
        Assert.False(l.Electric.Enabled);
    }
}
