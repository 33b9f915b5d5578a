/*
 * Exercises an Event's TriggerEvent inside a PuzzleScene: its listener list must run first, then
 * the collider in EnableWhenTriggered is switched on. Each test fills its null locals in the scene
 * callback, so that callback has to run before the triggers.
 */
using Engine.Core;
using Engine.Physics;
using Game.World;

namespace Game.Tests.World;

public sealed class SceneEventTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_call_runs_the_list_then_switches_the_collider_on_whether_or_not_the_event_is_enabled(bool enabled)
    {
        Event power = null!;
        BoxCollider shutter = null!;
        var order = new List<string>();
        using var scene = new PuzzleScene(() =>
        {
            shutter = new SceneObject("GarageShutter").Add<BoxCollider>();
            shutter.Enabled = false;
            power = new SceneObject("FuseBox").Add<Event>();
            power.EnableWhenTriggered = shutter;
            // Records the collider's state as the listener sees it, so the text reveals the order:
            // "light before" means the switch had not happened yet.
            power.UEvent.Bind(shutter.Owner, () => order.Add(shutter.Enabled ? "light after" : "light before"));
        });
        power.Enabled = enabled;

        power.TriggerEvent();
        Assert.Equal(["light before"], order);
        Assert.True(shutter.Enabled);

        power.TriggerEvent();
        // The collider stayed on from the first call, so the second run records "light after".
        Assert.Equal(["light before", "light after"], order);
        Assert.True(shutter.Enabled);
    }

    [Fact]
    public void Without_a_collider_or_with_a_destroyed_one_only_the_list_runs()
    {
        Event bare = null!, late = null!;
        BoxCollider gone = null!;
        int runs = 0;
        using var scene = new PuzzleScene(() =>
        {
            bare = new SceneObject("Bare").Add<Event>();
            bare.UEvent.AddListener(() => runs++);
            gone = new SceneObject("Gone").Add<BoxCollider>();
            late = new SceneObject("Late").Add<Event>();
            late.EnableWhenTriggered = gone;
            late.UEvent.AddListener(() => runs++);
        });
        gone.Enabled = false;
        EngineObject.Destroy(gone.Owner);

        bare.TriggerEvent();
        late.TriggerEvent();
        // Triggers fall on both sides of this step, covering the destroyed collider just after
        // Destroy and a step later.
        scene.Host.Step();
        late.TriggerEvent();

        // One run from bare plus two from late.
        Assert.Equal(3, runs);
        Assert.False(gone.Enabled);
    }
}
