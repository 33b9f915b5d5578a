/*
 * Drives an animation controller through a headless host and checks its parameters, state changes,
 * poses and clip events. Most tests share the box asset that Fixture builds: they set parameters,
 * call Host.Step to advance time, then read CurrentState, the lid's transform or the recorded
 * events. Parameter writes read back at once, while states and poses are checked after a step,
 * apart from Rebind, which resets them on its own. The tests for looping and rest-relative clips
 * build their own host and asset.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Testing;
using Engine.Timing;

namespace Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    /// <summary>A lid on a box: Closed (default) and Open on the bool "Opened"; a trigger "Shake" that plays a one-second wobble with an event.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public AnimationController Controller = null!;
        public Transform Lid = null!;
        public readonly List<float> Events = [];

        public Fixture(float blend = 0f)
        {
            // Loud defaults to true so that a reset to the asset's default can be told from a
            // reset to plain false.
            var asset = new AnimationControllerAsset("Box").Bool("Opened").Trigger("Shake").Bool("Loud", true);
            var layer = asset.Layer("Base");
            layer.State("Closed", new AnimationClip("closed", 0f).Rotation("Lid", Keyframe.At(0, 0, 0, 0)));
            layer.State("Open", new AnimationClip("open", 0f).Rotation("Lid", Keyframe.At(0, -90, 0, 0)));
            layer.State("Shake", new AnimationClip("shake", 1f)
                .Position("Lid", Keyframe.At(0, 0, 1, 0), Keyframe.At(1, 0, 2, 0))
                .Scale("Lid", Keyframe.At(0, 1, 1, 1), Keyframe.At(1, 2, 2, 2))
                .Event(0.5f, "Knock"));
            layer.Transition("Closed", "Open").When("Opened").Over(blend);
            layer.Transition("Open", "Closed").When("Opened", false).Over(blend);
            // The null source leaves the starting state open, so the trigger can start Shake
            // without a transition from each state by name.
            layer.Transition(null, "Shake").When("Shake");
            layer.Transition("Shake", "Closed").After(1f);
            Host.Start("Anim", _ =>
            {
                var box = new SceneObject("Box");
                Lid = new SceneObject("Lid", box).Transform;
                Lid.LocalPosition = new Vector3(0, 1, 0);
                Controller = box.Add<AnimationController>();
                Controller.Asset = asset;
                Controller.BindEvent("Knock", () => Events.Add((float)Time.ScaledTime));
            });
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_bool_reads_back_at_once_also_while_the_controller_is_off()
    {
        using var f = new Fixture();
        Assert.True(f.Controller.GetBool("Loud"));
        f.Controller.SetBool("Opened", true);
        Assert.True(f.Controller.GetBool("Opened"));
        f.Controller.Enabled = false;
        f.Controller.SetBool("Opened", false);
        Assert.False(f.Controller.GetBool("Opened"));
        f.Controller.Owner.SetActive(false);
        f.Controller.SetBool("Opened", true);
        f.Controller.Owner.SetActive(true);
        Assert.True(f.Controller.GetBool("Opened"));
    }

    [Fact]
    public void States_follow_the_bool_and_pose_the_child_by_its_path()
    {
        using var f = new Fixture();
        f.Host.Step();
        Assert.Equal("Closed", f.Controller.CurrentState);
        f.Controller.SetBool("Opened", true);
        f.Host.Step();
        Assert.Equal("Open", f.Controller.CurrentState);
        Assert.Equal(-90f, Rot.ToEuler(f.Lid.LocalRotation).X, 2);
        f.Controller.SetBool("Opened", false);
        f.Host.Step();
        Assert.Equal(0f, Rot.ToEuler(f.Lid.LocalRotation).X, 2);
    }

    [Fact]
    public void A_transition_blends_from_where_the_pose_stood()
    {
        using var f = new Fixture(blend: 1f);
        f.Host.Step();
        f.Controller.SetBool("Opened", true);
        // The blend lasts one second and this first step already counts towards it: halfway from 0
        // to -90 degrees is -45. The next 0.6 s passes the end at 1.1 s, and the pose stays at
        // -90.
        f.Host.Step(0.5f);
        Assert.Equal(-45f, Rot.ToEuler(f.Lid.LocalRotation).X, 1);
        f.Host.Step(0.6f);
        Assert.Equal(-90f, Rot.ToEuler(f.Lid.LocalRotation).X, 2);
    }

    [Fact]
    public void A_trigger_is_consumed_once_and_waits_until_a_transition_uses_it()
    {
        using var f = new Fixture();
        f.Controller.ResetTrigger("Shake");
        f.Controller.SetTrigger("Shake");
        // Setting a trigger that is already set does not queue a second use: one transition clears
        // it, and the 1.2 s stepped below end in Closed instead of a second Shake.
        f.Controller.SetTrigger("Shake");
        Assert.True(f.Controller.IsTriggerSet("Shake"));
        f.Host.Step(0.1f);
        Assert.Equal("Shake", f.Controller.CurrentState);
        Assert.False(f.Controller.IsTriggerSet("Shake"));
        f.Host.Step(0.1f, frames: 12);
        Assert.Equal("Closed", f.Controller.CurrentState);

        // With the controller off no transition can use the trigger, so it stays set until
        // ResetTrigger withdraws it; switching on again then finds nothing to act on.
        f.Controller.Enabled = false;
        f.Controller.SetTrigger("Shake");
        f.Host.Step(0.1f);
        Assert.True(f.Controller.IsTriggerSet("Shake"));
        f.Controller.ResetTrigger("Shake");
        f.Controller.Enabled = true;
        f.Host.Step(0.1f);
        Assert.Equal("Closed", f.Controller.CurrentState);
    }

    [Fact]
    public void A_clip_moves_and_scales_over_time_and_holds_its_end()
    {
        using var f = new Fixture();
        f.Controller.SetTrigger("Shake");
        // A zero-length step takes the transition without advancing the clip, so the next step
        // lands on clip time 0.25: y is 1 + 0.25 * (2 - 1) = 1.25, and the scale follows the same
        // sum.
        f.Host.Step(0f);
        f.Host.Step(0.25f);
        Assert.Equal(new Vector3(0, 1.25f, 0), f.Lid.LocalPosition);
        Assert.Equal(new Vector3(1.25f), f.Lid.LocalScale);
    }

    [Fact]
    public void An_event_fires_once_at_its_time_in_scaled_time()
    {
        using var f = new Fixture();
        f.Controller.SetTrigger("Shake");
        // Four steps reach 0.4 s, short of the event at 0.5 s. The ten steps at time scale 0 add
        // nothing, so the first step after them reaches 0.5 s and the recorded time is 0.5, not
        // 1.5.
        f.Host.Step(0.1f, frames: 4);
        Assert.Empty(f.Events);
        Time.TimeScale = 0f;
        f.Host.Step(0.1f, frames: 10);
        Assert.Empty(f.Events);
        Time.TimeScale = 1f;
        f.Host.Step(0.1f, frames: 8);
        Assert.Single(f.Events);
        Assert.Equal(0.5f, f.Events[0], 3);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_on_every_pass()
    {
        using var host = new HeadlessHost();
        int beats = 0;
        var asset = new AnimationControllerAsset("Blink");
        asset.Layer("Base").State("On", new AnimationClip("blink", 1f, loop: true).Event(0f, "Beat").Event(0.5f, "Beat"));
        host.Start("Loop", _ =>
        {
            var c = new SceneObject("Led").Add<AnimationController>();
            c.Asset = asset;
            c.BindEvent("Beat", () => beats++);
        });
        host.Step(0.1f);
        Assert.Equal(1, beats);
        // Thirty steps cover three passes with marks at 0, 0.5, 1, 1.5, 2 and 2.5 s, which makes
        // six beats; the mark at 3 s falls to the next step.
        host.Step(0.1f, frames: 29);
        Assert.Equal(6, beats);
        // One step longer than the clip must still fire the marks it jumps over: 3, 3.5, 4 and 4.5
        // s add four beats.
        host.Step(2f);
        Assert.Equal(10, beats);
    }

    [Fact]
    public void Rebind_returns_parameters_state_and_pose_to_their_defaults()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Controller.SetBool("Loud", false);
        f.Controller.SetTrigger("Shake");
        f.Host.Step(0.5f);
        Assert.NotEqual(new Vector3(0, 1, 0), f.Lid.LocalPosition);
        f.Controller.SetBool("Opened", true);
        f.Controller.SetTrigger("Shake");
        f.Controller.Rebind();
        Assert.Equal("Closed", f.Controller.CurrentState);
        Assert.True(f.Controller.GetBool("Loud"));
        Assert.False(f.Controller.GetBool("Opened"));
        Assert.False(f.Controller.IsTriggerSet("Shake"));
        // The Closed clip only keys rotation, so position and scale have to come back from the
        // rest values, and without a step in between.
        Assert.Equal(new Vector3(0, 1, 0), f.Lid.LocalPosition);
        Assert.Equal(Vector3.One, f.Lid.LocalScale);
    }

    [Fact]
    public void A_controller_that_is_off_poses_nothing()
    {
        using var f = new Fixture();
        f.Host.Step();
        f.Controller.Enabled = false;
        f.Controller.SetBool("Opened", true);
        f.Host.Step();
        Assert.Equal(0f, Rot.ToEuler(f.Lid.LocalRotation).X, 2);
        Assert.Equal("Closed", f.Controller.CurrentState);
    }

    [Fact]
    public void An_unknown_parameter_is_reported_once_and_ignored()
    {
        using var f = new Fixture();
        f.Controller.SetBool("Walking", true);
        f.Controller.SetBool("Walking", true);
        // Opened exists but is a bool, so using it as a trigger is reported like an unknown name
        // and leaves the bool false.
        f.Controller.SetTrigger("Opened");
        Assert.False(f.Controller.GetBool("Walking"));
        Assert.False(f.Controller.GetBool("Opened"));
        Assert.Single(f.Host.LogLines, l => l.Contains("\"Walking\""));
        Assert.Single(f.Host.LogLines, l => l.Contains("\"Opened\""));
    }

    [Fact]
    public void A_clip_relative_to_rest_offsets_the_pose_the_scene_gave()
    {
        using var host = new HeadlessHost();
        var asset = new AnimationControllerAsset("Drawer").Bool("Opened");
        var layer = asset.Layer("Base");
        // The empty path poses the controller's own object instead of a child, and zero keys
        // relative to rest leave that object where the scene put it.
        layer.State("Closed", new AnimationClip("closed", 0f) { RelativeToRest = true }.Position("", Keyframe.At(0, 0, 0, 0)).Rotation("", Keyframe.At(0, 0, 0, 0)));
        layer.State("Open", new AnimationClip("open", 0f) { RelativeToRest = true }.Position("", Keyframe.At(0, 0, 0, 0.4f)).Rotation("", Keyframe.At(0, 0, -90, 0)));
        layer.Transition("Closed", "Open").When("Opened");
        AnimationController c = null!;
        host.Start("Rest", _ =>
        {
            c = new SceneObject("Drawer").Add<AnimationController>();
            c.Asset = asset;
            c.Transform.LocalPosition = new Vector3(2, 0.5f, 1);
            c.Transform.LocalRotation = Rot.Euler(0, 90, 0);
        });
        host.Step();
        Assert.Equal(new Vector3(2, 0.5f, 1), c.Transform.LocalPosition);
        Assert.Equal(90f, Rot.ToEuler(c.Transform.LocalRotation).Y, 2);
        c.SetBool("Opened", true);
        host.Step();
        // Rest plus key: z is 1 + 0.4 = 1.4 and the y angle is 90 - 90 = 0.
        Assert.Equal(1.4f, c.Transform.LocalPosition.Z, 4);
        Assert.Equal(0f, Rot.ToEuler(c.Transform.LocalRotation).Y, 2);
    }

    [Fact]
    public void A_steady_frame_of_playing_controllers_with_events_allocates_nothing()
    {
        using var f = new Fixture(blend: 0.2f);
        // Room is reserved up front, since growing the list inside the measured action would count
        // as an allocation.
        f.Events.Capacity = 64;
        f.Host.Step(frames: 5);
        Assert.Equal(0, Allocations.Least(() =>
        {
            // Each round steps 1.2 s, enough for the one-second Shake to finish, and flips the
            // bool so that the blended transitions are exercised too.
            for (int i = 0; i < 12; i++)
            {
                f.Controller.SetBool("Opened", i % 2 == 0);
                f.Controller.SetTrigger("Shake");
                f.Host.Step(0.1f, frames: 12);
            }
        }));
        // A controller that stood idle would also allocate nothing, so this proves that clips
        // really played.
        Assert.NotEmpty(f.Events);
    }
}
