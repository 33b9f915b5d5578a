/*
 * Checks how FuseBox and MetalBox answer a held tool: the right one sets the box's animator bool
 * and retires the box, while anything else shows the lock's message and leaves the box armed. The
 * callback given to PuzzleScene creates and wires the objects, then the tests call Interact
 * directly and read back the animator, layer, collider, enabled flag, sounds and shown text.
 * Record and Animator supply the lock and the animation controller that are wired in before the
 * first use.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Common;
using Game.Items;
using Game.World;

namespace Game.Tests.World;

public sealed class BoxTests
{
    /// <summary>
    /// OnlyRemovedExternaly is true here, yet the tests expect the matching tool to work, so the
    /// boxes must not treat that flag as a refusal.
    /// </summary>
    private static RequireTool Record(string tool, bool destroy, bool withSound) => new()
    {
        ToolName = tool,
        Message = "One fuse is missing.",
        DestroyToolOnUse = destroy,
        OnlyRemovedExternaly = true,
        UnlockAudioClip = withSound ? PuzzleScene.Clip("sfx_unlock") : null,
    };

    /// <summary>
    /// The bool has to be declared under the same name the box sets, so callers pass the box's own
    /// constant.
    /// </summary>
    private static AnimationController Animator(SceneObject obj, string parameter)
    {
        var a = obj.Add<AnimationController>();
        a.Asset = new AnimationControllerAsset(obj.Name).Bool(parameter);
        return a;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_fuse_goes_in_once_with_its_sound_and_the_box_retires(bool destroy, bool withSound)
    {
        // Assigned inside the setup callback, which has to run before the constructor returns
        // because the box is used straight afterwards.
        FuseBox box = null!;
        BoxCollider collider = null!;
        int unlockEvents = 0;
        using var scene = new PuzzleScene(() =>
        {
            var obj = new SceneObject("FuseBox") { Layer = GameLayers.Interactable };
            collider = obj.Add<BoxCollider>();
            box = obj.Add<FuseBox>();
            box.AnimationController = Animator(obj, FuseBox.Placed);
            box.Lock = Record("Fuse", destroy, withSound);
            // Counts runs of the record's unlock events; the count must stay 0, so a successful
            // use of the fuse box does not raise WhenUnlocked.
            var ignored = new EventList();
            ignored.AddListener(() => unlockEvents++);
            box.Lock.WhenUnlocked.Add(ignored);
        });
        var fuse = PuzzleScene.Tool("Fuse");

        box.Interact(new SceneObject("Player"), fuse);

        Assert.True(box.AnimationController!.GetBool(FuseBox.Placed));
        Assert.Equal(withSound ? ["sfx_unlock"] : [], scene.SoundNames);
        // Guarded because without a clip the sound list is empty and Sounds[0] would throw.
        if (withSound) Assert.Equal((4f, 2f), (scene.Sounds[0].MaxDistance, scene.Sounds[0].MinDistance));
        // Retiring means three things together: layer back to 0, collider off and component
        // disabled.
        Assert.Equal((0, false, false), (box.Owner.Layer, collider.Enabled, box.Enabled));
        Assert.Equal(!destroy, EngineObject.Alive(fuse));
        Assert.Equal(0, unlockEvents);
        Assert.Null(scene.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_metal_box_opens_silently_and_retires_even_with_a_sound_on_its_record(bool destroy)
    {
        MetalBox box = null!;
        BoxCollider collider = null!;
        using var scene = new PuzzleScene(() =>
        {
            var obj = new SceneObject("MetalBox") { Layer = GameLayers.Interactable };
            collider = obj.Add<BoxCollider>();
            box = obj.Add<MetalBox>();
            box.InteractCollider = collider;
            box.AnimationController = Animator(obj, MetalBox.Opened);
            // The record carries a clip on purpose, so the empty sound list below shows that the
            // metal box ignores it.
            box.Lock = Record("Crowbar", destroy, withSound: true);
        });
        var crowbar = PuzzleScene.Tool("Crowbar");

        box.Interact(new SceneObject("Player"), crowbar);

        Assert.True(box.AnimationController!.GetBool(MetalBox.Opened));
        Assert.Empty(scene.Sounds);
        Assert.Equal((0, false, false), (box.Owner.Layer, collider.Enabled, box.Enabled));
        Assert.Equal(!destroy, EngineObject.Alive(crowbar));
    }

    [Fact]
    public void Both_boxes_refuse_a_wrong_a_missing_and_a_used_up_tool_and_stay_armed()
    {
        FuseBox fuseBox = null!;
        MetalBox metalBox = null!;
        using var scene = new PuzzleScene(() =>
        {
            var f = new SceneObject("FuseBox") { Layer = GameLayers.Interactable };
            f.Add<BoxCollider>();
            fuseBox = f.Add<FuseBox>();
            fuseBox.AnimationController = Animator(f, FuseBox.Placed);
            fuseBox.Lock = Record("Fuse", destroy: true, withSound: true);
            var m = new SceneObject("MetalBox") { Layer = GameLayers.Interactable };
            metalBox = m.Add<MetalBox>();
            metalBox.InteractCollider = m.Add<BoxCollider>();
            metalBox.AnimationController = Animator(m, MetalBox.Opened);
            metalBox.Lock = new RequireTool { ToolName = "Crowbar", Message = "A locked metal box." };
        });
        var usedUp = PuzzleScene.Tool("Fuse");
        EngineObject.Destroy(usedUp);

        // Three refusals: nothing held, a name differing only in case, and a destroyed object
        // whose name would match the fuse box. None of them fits the metal box either.
        foreach (var held in new[] { null, PuzzleScene.Tool("fuse"), usedUp })
        {
            fuseBox.Interact(new SceneObject("Player"), held);
            Assert.Equal("One fuse is missing.", scene.Shown);
            metalBox.Interact(new SceneObject("Player"), held);
            // The second refusal replaces the first box's text at once, without waiting for it to
            // run out.
            Assert.Equal("A locked metal box.", scene.Shown);
        }

        Assert.Empty(scene.Sounds);
        Assert.Equal(("", ""), (fuseBox.ActionName, metalBox.ActionName));
        Assert.Equal((6, true, false), (fuseBox.Owner.Layer, fuseBox.Enabled, fuseBox.AnimationController!.GetBool(FuseBox.Placed)));
        Assert.Equal((6, true, false), (metalBox.Owner.Layer, metalBox.Enabled, metalBox.AnimationController!.GetBool(MetalBox.Opened)));
        // Runs past the message's display time, so the line is empty before the last use.
        scene.RunFor(3.1f);
        Assert.Null(scene.Shown);
        // The real fuse still works after three refusals, which shows they left no lasting state
        // behind.
        fuseBox.Interact(new SceneObject("Player"), PuzzleScene.Tool("Fuse"));
        Assert.False(fuseBox.Enabled);
    }
}
