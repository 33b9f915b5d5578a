/*
 * Plays a catch through the game manager, from the opening banner to the villain's return in the
 * next attempt. World hands the manager the player, controls and villains, and Close puts a
 * villain within reach, so the tests need only let time pass: the banner ends, the villain
 * appears, sees the player and catches. RunToCatch stops on the frame the jump scare camera comes
 * on, and later times are measured from there. The death is reported when the jump scare ends, and
 * that starts the next attempt.
 */
using System.Numerics;
using Engine.Core;
using Game.Common;
using Game.Flow;
using Game.Villains;

namespace Game.Tests.Villains;

public sealed class VillainCatchTests
{
    /// <summary>A tool that records how it was asked to leave the hand.</summary>
    private sealed class RecordingTool : Component, Pickable
    {
        /// <summary>
        /// Holds the checkForSpace argument of each Drop call in order, so one list shows both how
        /// often and how the tool was dropped.
        /// </summary>
        public readonly List<bool> Drops = [];
        public string PickableName => "Tool";
        public void PickUp(Transform hand) { }
        public bool Drop(Transform hand, bool checkForSpace)
        {
            Drops.Add(checkForSpace);
            return true;
        }
    }

    /// <summary>
    /// The game manager runs the attempts: after the 5 s banner it brings the villains, here right next to the
    /// player, and a catch reports the death to it.
    /// </summary>
    private static VillainWorld World(params Action<VillainWorld.Rig>[] villains)
    {
        var w = new VillainWorld(new Vector3(0f, 0f, 0f), villains: villains);
        w.Manager.PlayerParent = w.PlayerParent;
        w.Manager.MobileControls = w.Controls;
        w.Manager.Villain1Object = w.Villains[0].Root;
        w.Manager.Villain1 = w.Villains[0].Ai;
        // The manager's second slot stays unset when a test asks for a single villain.
        if (w.Villains.Count > 1)
        {
            w.Manager.Villain2Object = w.Villains[1].Root;
            w.Manager.Villain2 = w.Villains[1].Ai;
        }
        return w;
    }

    /// <summary>
    /// Stands 1.1 from the player at the origin. With x at -0.5 and 0.5 both villains are about
    /// 1.21 away, so neither has the advantage.
    /// </summary>
    private static void Close(VillainWorld.Rig v, float x = 0f) => v.SpawnAt(new Vector3(x, 0f, -1.1f));

    /// <summary>Runs to the frame on which the villain starts its jump scare.</summary>
    private static void RunToCatch(VillainWorld w, VillainWorld.Rig v) =>
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => v.JumpScareCamera.ActiveSelf, 7f));

    [Fact]
    public void A_villain_that_sees_the_player_within_reach_catches_in_the_same_tick_and_locks_and_hides_them()
    {
        using var w = World(v => Close(v));
        var v = w.Villain;
        var tool = new SceneObject("Knife").Add<RecordingTool>();
        w.Interaction.PickedUpTool = tool.Owner;

        RunToCatch(w, v);

        Assert.Equal(VillienAi.StaticState, v.Ai.State);
        Assert.Equal(1, w.ChaseCount);
        Assert.False(w.PlayerParent.ActiveSelf);
        Assert.False(w.Controls.ActiveSelf);
        Assert.Equal(1, w.Movement.MovementLockers);
        // Exactly one drop, made without asking for free space, so a cramped spot can't keep the
        // tool in a hidden player's hand.
        Assert.Equal([false], tool.Drops);
        Assert.True(v.Animator.IsTriggerSet(VillienAi.JumpScareTrigger));
        Assert.False(v.Animator.IsTriggerSet(VillienAi.WalkTrigger));
        Assert.True(v.Voice.IsPlaying);
        Assert.True(v.Agent.IsStopped);
        Assert.False(v.Agent.Enabled);
        Assert.Equal(0, VillainWorld.TickSubscriptions(v.Ai));
    }

    [Fact]
    public void The_jump_scare_lasts_4_2_seconds_then_the_death_counts_before_its_camera_goes()
    {
        using var w = World(v => Close(v));
        var v = w.Villain;
        bool cameraAtDeath = false;
        // Samples the camera at the moment the new attempt starts. By the end of that frame the
        // camera is already off, and the order could no longer be seen.
        GameManager.OnNewAttemptStarted += () => cameraAtDeath = v.JumpScareCamera.ActiveSelf;
        RunToCatch(w, v);

        w.RunFor(4.2f - 2 * VillainWorld.Dt);
        Assert.Equal(1, w.Manager.CurrentAttempt);
        Assert.True(v.JumpScareCamera.ActiveSelf);

        w.RunFor(2 * VillainWorld.Dt);
        Assert.Equal(2, w.Manager.CurrentAttempt);
        Assert.True(cameraAtDeath);
        Assert.False(v.JumpScareCamera.ActiveSelf);
        Assert.False(v.Root.ActiveSelf);
    }

    [Fact]
    public void Two_villains_in_reach_on_one_tick_make_one_catch()
    {
        using var w = World(v => Close(v, -0.5f), v => Close(v, 0.5f));
        var (first, second) = (w.Villains[0], w.Villains[1]);

        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => first.JumpScareCamera.ActiveSelf || second.JumpScareCamera.ActiveSelf, 7f));
        // Two unequal booleans mean exactly one camera is on, whichever villain won.
        Assert.NotEqual(first.JumpScareCamera.ActiveSelf, second.JumpScareCamera.ActiveSelf);
        Assert.Equal(1, w.Movement.MovementLockers);

        // Outlasts the 4.2 second jump scare; a second catch would have pushed the attempt to 3.
        w.RunFor(4.5f);
        Assert.Equal(2, w.Manager.CurrentAttempt);
    }

    [Fact]
    public void The_next_attempt_brings_the_catcher_back_free_to_walk()
    {
        using var w = World(v => Close(v));
        var v = w.Villain;
        RunToCatch(w, v);
        // Moves the player 6.9 away from the spawn at z = -1.1, so the returning villain doesn't
        // catch them again before its walking state is read.
        w.MovePlayer(new Vector3(0f, 0f, -8f));
        v.Face(0f);

        // The death at 4.2 s starts the next banner; 5 s later the villain is back.
        w.RunFor(4.2f + 5.1f);

        Assert.True(v.Root.ActiveSelf);
        Assert.True(w.PlayerParent.ActiveSelf);
        Assert.Equal(VillienAi.WalkingState, v.Ai.State);
        Assert.True(v.Agent.Enabled);
        Assert.False(v.Agent.IsStopped);
        Assert.False(v.Animator.IsTriggerSet(VillienAi.JumpScareTrigger));
        Assert.False(v.JumpScareCamera.ActiveSelf);
        // The catch removed the villain's tick subscription, and its return must add back one, not
        // two.
        Assert.Equal(1, VillainWorld.TickSubscriptions(v.Ai));
    }
}
