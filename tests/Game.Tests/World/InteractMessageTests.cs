/*
 * Checks objects that show a fixed text when used. The text can also serve as the label while
 * looked at, depending on ShowMessageWhenLooking, whereas Interact shows it in either case. Tests
 * build the object in the PuzzleScene callback, use it, then move time with RunFor and read the
 * visible line from scene.Shown.
 */
using Engine.Core;
using Game.Flow;
using Game.Items;
using Game.World;

namespace Game.Tests.World;

public sealed class InteractMessageTests
{
    [Theory]
    [InlineData(true, "A family portrait.")]
    [InlineData(false, "")]
    public void The_label_is_the_text_only_when_the_object_shows_it_while_looked_at(bool showWhenLooking, string label)
    {
        InteractMessage note = null!;
        using var scene = new PuzzleScene(() =>
        {
            note = new SceneObject("Portrait").Add<InteractMessage>();
            note.Message = "A family portrait.";
            note.ShowMessageWhenLooking = showWhenLooking;
        });

        Assert.Equal(label, note.ActionName);
        // Runs for both rows, so an empty label does not stop the text from showing on use.
        note.Interact(new SceneObject("Player"), null);
        Assert.Equal("A family portrait.", scene.Shown);
    }

    [Fact]
    public void A_use_shows_the_text_for_three_seconds_whatever_is_held_and_blocks_labels_meanwhile()
    {
        InteractMessage note = null!;
        using var scene = new PuzzleScene(() =>
        {
            note = new SceneObject("Note").Add<InteractMessage>();
            note.Message = "THEY HEAR EVERYTHING.";
        });

        note.Interact(new SceneObject("Player"), PuzzleScene.Tool("Knife"));
        // A continuous message is what a label would send; it must neither replace the running
        // text nor appear once that text ends.
        MessagesManager.Instance!.ShowContinuousMessage("Open");
        scene.RunFor(2.9f);
        Assert.Equal("THEY HEAR EVERYTHING.", scene.Shown);
        // Brings the total to 3.1 s, just past the three-second display time.
        scene.RunFor(0.2f);
        Assert.Null(scene.Shown);
    }

    [Fact]
    public void An_empty_text_is_still_a_primary_message_that_holds_the_line()
    {
        InteractMessage note = null!;
        // Message is never set, so the object keeps its default text.
        using var scene = new PuzzleScene(() => note = new SceneObject("Blank").Add<InteractMessage>());

        note.Interact(new SceneObject("Player"), null);
        MessagesManager.Instance!.ShowContinuousMessage("Open");

        // An empty string, not null and not "Open": a blank text occupies the line and keeps
        // labels out like any other.
        Assert.Equal("", scene.Shown);
    }

    [Fact]
    public void A_switched_off_message_object_still_answers()
    {
        InteractMessage note = null!;
        using var scene = new PuzzleScene(() =>
        {
            note = new SceneObject("Lid").Add<InteractMessage>();
            note.Message = "A metal hatch.";
            note.ShowMessageWhenLooking = true;
        });

        // Disabling the component stops neither the label nor a direct Interact call, so callers
        // cannot rely on Enabled to silence it.
        note.Enabled = false;

        Assert.Equal("A metal hatch.", note.ActionName);
        note.Interact(new SceneObject("Player"), null);
        Assert.Equal("A metal hatch.", scene.Shown);
    }

    [Fact]
    public void Two_uses_a_second_apart_overlap_and_the_line_hides_when_the_newest_ends()
    {
        InteractMessage note = null!;
        using var scene = new PuzzleScene(() =>
        {
            note = new SceneObject("Note").Add<InteractMessage>();
            note.Message = "Front door: bars, chain, deadbolt.";
        });

        note.Interact(new SceneObject("Player"), null);
        scene.RunFor(1f);
        note.Interact(new SceneObject("Player"), null);
        // Now 3.5 s after the first use and 2.5 s after the second. The first display ended at 3 s
        // but must not hide the line the second still holds.
        scene.RunFor(2.5f);
        Assert.Equal("Front door: bars, chain, deadbolt.", scene.Shown);
        // Reaches 4.1 s, past the second display's end at 4 s.
        scene.RunFor(0.6f);
        Assert.Null(scene.Shown);
    }
}
