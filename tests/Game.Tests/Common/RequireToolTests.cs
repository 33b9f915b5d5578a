/*
 * Checks RequireTool, a record describing one lock: which held object opens it, its default
 * values, its removal from a list by tool name, and the events it runs when unlocked. Tests that
 * need a real or destroyed object start a headless host to create it; the others work on bare
 * records.
 */
using Engine.Core;
using Engine.Testing;
using Game.Common;

namespace Game.Tests.Common;

public sealed class RequireToolTests
{
    [Theory]
    [InlineData("LockPick", true)]
    [InlineData("lockpick", false)]
    [InlineData("LockPick ", false)]
    [InlineData(" LockPick", false)]
    [InlineData("Lock Pick", false)]
    public void Only_the_exact_object_name_opens_the_lock(string heldName, bool opens)
    {
        using var host = new HeadlessHost();
        SceneObject? held = null;
        host.Start("S", _ => held = new SceneObject(heldName));
        // Names are compared whole and as they are: a change of case or a space before, after or
        // inside the name keeps the lock shut.
        var record = new RequireTool { ToolName = "LockPick" };

        Assert.Equal(opens, record.IsOpenedBy(held));
    }

    [Fact]
    public void No_item_and_a_destroyed_item_never_open()
    {
        using var host = new HeadlessHost();
        SceneObject? held = null;
        host.Start("S", _ => held = new SceneObject("Tool"));
        // The default ToolName matches the held object, so the refusals below come from the
        // missing or destroyed object and not from a wrong name.
        var record = new RequireTool();

        Assert.True(record.IsOpenedBy(held));
        Assert.False(record.IsOpenedBy(null));
        EngineObject.Destroy(held);
        // Asked before and after a step, because a destroyed object must stop counting at once,
        // not only when the frame has finished removing it.
        Assert.False(record.IsOpenedBy(held));
        host.Step();
        Assert.False(record.IsOpenedBy(held));
    }

    [Fact]
    public void A_record_at_its_defaults_wants_an_object_named_Tool_and_only_opens_from_elsewhere()
    {
        var record = new RequireTool();

        Assert.Equal("Tool", record.ToolName);
        Assert.Equal("Locked", record.Message);
        Assert.False(record.DestroyToolOnUse);
        Assert.True(record.OnlyRemovedExternaly);
        Assert.NotNull(record.WhenUnlocked);
        Assert.Empty(record.WhenUnlocked);
        Assert.Null(record.UnlockAudioClip);
    }

    [Fact]
    public void Removal_by_name_takes_the_first_match_wherever_it_stands_and_keeps_the_order()
    {
        var a = new RequireTool { ToolName = "A" };
        var b1 = new RequireTool { ToolName = "B", Message = "first B" };
        var c = new RequireTool { ToolName = "C" };
        var b2 = new RequireTool { ToolName = "B", Message = "second B" };
        var locks = new List<RequireTool> { a, b1, c, b2 };
        // A separate instance, so a match can only come from ToolName and not from the reference.
        var key = new RequireTool { ToolName = "B" };

        Assert.True(RequireTool.RemoveByName(locks, key));
        // The first B goes and the rest keep their order; the second call takes the other B, and a
        // third finds none, returns false and leaves the list alone. The name "a" does not match
        // "A".
        Assert.Equal([a, c, b2], locks);
        Assert.True(RequireTool.RemoveByName(locks, key));
        Assert.Equal([a, c], locks);
        Assert.False(RequireTool.RemoveByName(locks, key));
        Assert.False(RequireTool.RemoveByName(locks, new RequireTool { ToolName = "a" }));
        Assert.Equal([a, c], locks);
    }

    [Fact]
    public void Unlock_events_run_in_order_and_an_entry_added_on_the_way_runs_too()
    {
        var calls = new List<string>();
        var record = new RequireTool();
        var first = new EventList();
        var second = new EventList();
        var late = new EventList();
        first.AddListener(() => calls.Add("first"));
        second.AddListener(() =>
        {
            calls.Add("second");
            // Grows the list while it is being run. Enumerating a List with foreach would throw
            // after this, so the run must tolerate growth and reach the new entry.
            record.WhenUnlocked.Add(late);
        });
        late.AddListener(() => calls.Add("late"));
        record.WhenUnlocked.Add(first);
        record.WhenUnlocked.Add(second);

        record.RunWhenUnlocked();

        Assert.Equal(["first", "second", "late"], calls);
        // A record with no unlock events opens without a fault.
        Assert.Null(Record.Exception(() => new RequireTool().RunWhenUnlocked()));
    }
}
