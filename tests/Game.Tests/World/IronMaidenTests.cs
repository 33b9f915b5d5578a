/*
 * Tests the iron maiden, which shuts with a sound when used and opens again two seconds later, and
 * the bad ending that drives the same animator bool. The nested Maiden fixture builds both objects
 * in one PuzzleScene; tests call Use, advance the clock with RunFor and read Open. Overlapping
 * uses, the ending, pausing and deactivation are then played against the pending reopening.
 */
using Engine.Animation;
using Engine.Core;
using Engine.SceneManagement;
using Engine.Timing;
using Game.Items;
using Game.World;

namespace Game.Tests.World;

public sealed class IronMaidenTests
{
    /// <summary>
    /// Owns the scene, so a test must dispose the fixture to end it.
    /// </summary>
    private sealed class Maiden : IDisposable
    {
        public readonly PuzzleScene Scene;
        public IronMaiden Component = null!;
        public AnimationController Animator = null!;
        public SceneObject Ending = null!;

        public Maiden()
        {
            Scene = new PuzzleScene(() =>
            {
                var obj = new SceneObject("IronMaiden");
                Animator = obj.Add<AnimationController>();
                // The bool defaults to true, so the maiden starts open and a use has something to
                // shut.
                Animator.Asset = new AnimationControllerAsset("IronMaiden").Bool(IronMaiden.Opened, defaultValue: true);
                Component = obj.Add<IronMaiden>();
                Component.AnimationController = Animator;
                Component.ActivateAudioClip = PuzzleScene.Clip("sfx_iron_maiden");
                // Created inactive, so a test can switch the ending on at a chosen moment and see
                // what activation does.
                Ending = new SceneObject("BadEnding_IronMaiden", active: false);
                Ending.Add<IronMaidenBadEnding>().ironMaiden = Component;
            });
        }

        public bool Open => Animator.GetBool(IronMaiden.Opened);

        public void Use(SceneObject? held = null) => Component.Interact(new SceneObject("Player"), held);

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_use_slams_it_shut_with_its_sound_and_it_opens_two_seconds_later()
    {
        using var m = new Maiden();
        var knife = PuzzleScene.Tool("Knife");

        m.Use(knife);
        Assert.False(m.Open);
        var sound = Assert.Single(m.Scene.Sounds);
        Assert.Equal(("sfx_iron_maiden", 0.281f, 0.84f, 1f, 6f, 2f), (sound.Clip!.Name, sound.Volume, sound.Pitch, sound.SpatialBlend, sound.MaxDistance, sound.MinDistance));
        Assert.Equal(m.Component.Transform.Position, sound.Transform.Position);
        // Stops at 1.9 s, just short of the reopening; the next run reaches 2.1 s, just past it.
        m.Scene.RunFor(1.9f);
        Assert.False(m.Open);
        m.Scene.RunFor(0.2f);
        Assert.True(m.Open);
        Assert.True(EngineObject.Alive(knife));
        Assert.Equal("Open", m.Component.ActionName);
    }

    [Fact]
    public void Uses_a_second_apart_each_sound_and_the_earlier_one_opens_it_while_the_later_still_waits()
    {
        using var m = new Maiden();

        m.Use();
        m.Scene.RunFor(1f);
        m.Use();
        Assert.Equal(2, m.Scene.Sounds.Count);
        m.Scene.RunFor(0.9f);
        Assert.False(m.Open);
        // Reaches 2.1 s after the first use, which opens the maiden although the second use is
        // only 1.1 s old. A later use does not restart the earlier wait.
        m.Scene.RunFor(0.2f);
        Assert.True(m.Open);
        // Shut by hand so that the second use's own reopening, due at 3 s, becomes visible by 3.1
        // s.
        m.Animator.SetBool(IronMaiden.Opened, false);
        m.Scene.RunFor(1f);
        Assert.True(m.Open);
    }

    [Fact]
    public void The_bad_ending_stands_it_open_when_shown_closes_it_on_its_cue_and_a_pending_use_reopens_it()
    {
        using var m = new Maiden();
        m.Use();
        Assert.False(m.Open);

        // Showing the ending opens the maiden at once, overriding the use that had just shut it.
        m.Ending.SetActive(true);
        Assert.True(m.Open);
        m.Ending.Get<IronMaidenBadEnding>()!.ActivateIronMaiden();
        Assert.False(m.Open);
        // The one sound belongs to the use; the ending's cue shuts the maiden without adding
        // another.
        Assert.Single(m.Scene.Sounds);

        // The use made before the ending still has its wait running, and it undoes the ending's
        // closing.
        m.Scene.RunFor(2.1f);
        Assert.True(m.Open);
    }

    [Fact]
    public void A_paused_game_holds_it_shut_and_deactivating_it_leaves_it_shut()
    {
        using var m = new Maiden();
        m.Use();
        // The wait follows scaled time, so five seconds at scale 0 bring the reopening no closer.
        Time.TimeScale = 0f;
        m.Scene.RunFor(5f);
        Assert.False(m.Open);

        Time.TimeScale = 1f;
        // Deactivating the object drops the pending wait; three seconds would otherwise be enough
        // to open it.
        m.Component.Owner.SetActive(false);
        m.Scene.RunFor(3f);
        Assert.False(m.Open);
    }
}
