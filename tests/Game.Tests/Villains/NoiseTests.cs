/*
 * Sets off Noise and NoiseTrap sources in a small villain world and checks the sound they make,
 * the villains they call and the rest that follows. Source and Trap build the objects and list the
 * world's villains on them; the tests then invoke the collision or trigger callback by hand,
 * except one that drops a crate into a trap. Sounds are read from the world's list and calls from
 * the villain's destination. Tests that read a destination first bring the villain and let it
 * tick, so that it is in play when the noise comes. The remaining tests cover disarming a trap
 * with a held tool.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Game.Common;
using Game.Flow;
using Game.Villains;

namespace Game.Tests.Villains;

public sealed class NoiseTests
{
    private static readonly Vector3 Spawn = new(-6f, 0f, -6f);

    /// <summary>A villain with a hearing range of 10, out of the player's sight; the player stands near the noise.</summary>
    private static VillainWorld World(Vector3? player = null) => new(player ?? new Vector3(0f, 0f, -2f),
        _ => VillainWorld.Wall(-VillainWorld.Half, -1f, VillainWorld.Half, -1f),
        villains: v =>
        {
            v.SpawnAt(Spawn);
            // From the spawn to the noises at (0, 0, -3) is √(36 + 9), about 6.7, well inside the
            // hearing range.
            v.Ai.MaxHearingDistance = 10f;
        });

    private static Noise Source(VillainWorld w, Vector3 at, bool enabled = true)
    {
        var o = new SceneObject("Chain");
        o.Transform.Position = at;
        var noise = o.Add<Noise>();
        noise.CollisionSound = VillainWorld.ClankClip;
        noise.Villiens.AddRange(w.Villains.Select(v => v.Ai));
        // Switched only after the component is added and filled in, so a disabled source is
        // otherwise identical to an enabled one.
        noise.Enabled = enabled;
        return noise;
    }

    /// <summary>
    /// Calls the collision callback through its interface without any physics, which lets a test
    /// hit a source twice with no frame between. The first argument is null, so Noise can't rely on
    /// what struck it.
    /// </summary>
    private static void Hit(Noise noise) => ((ICollisionReceiver)noise).OnCollisionEntered(new Collision(null!, null, Vector3.Zero));

    private static NoiseTrap Trap(VillainWorld w, bool canBeDisabled, AudioClip? disarmSound = null)
    {
        var o = new SceneObject("Tripwire") { Layer = GameLayers.Interactable };
        o.Transform.Position = new Vector3(0f, 0.2f, -3f);
        var spot = new SceneObject("NoiseSpot", o);
        // Placed on the floor, 0.2 below the trap that serves as NoisePoint, so a destination
        // check can tell the two positions apart.
        spot.Transform.Position = new Vector3(0f, 0f, -3f);
        var animator = o.Add<AnimationController>();
        animator.Asset = new AnimationControllerAsset("Trap").Trigger(NoiseTrap.ActivatedTrigger);
        var trap = o.Add<NoiseTrap>();
        trap.NoisePoint = o.Transform;
        trap.NoiseGameObject = spot;
        trap.AnimationController = animator;
        trap.ActivateAudioClip = VillainWorld.ClankClip;
        trap.CanBeDisabled = canBeDisabled;
        trap.requireTool = new RequireTool { ToolName = "Knife", Message = "A tripwire.", UnlockAudioClip = disarmSound };
        trap.Villiens.AddRange(w.Villains.Select(v => v.Ai));
        return trap;
    }

    [Fact]
    public void A_source_makes_one_noise_until_the_next_late_tick()
    {
        using var w = World();
        var v = w.Villain;
        v.Bring();
        w.Ticks();
        var at = new Vector3(0f, 0f, -3f);
        var noise = Source(w, at);

        Hit(noise);
        Assert.Single(w.Sounds);
        Assert.Equal(at, v.Ai.Destination);

        // Respawning moves the destination off the noise. Were the second hit to call the villain
        // during the cooldown, the destination would return to that spot and give it away.
        v.Ai.Respawn();
        Hit(noise);
        Assert.Single(w.Sounds);
        Assert.NotEqual(at, v.Ai.Destination);

        // RunUntil gives positive infinity when the condition isn't met in time, so this also
        // requires the cooldown to end within 0.35 seconds.
        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => !noise.IsCoolingDown, 0.35f));
        Hit(noise);
        Assert.Equal(2, w.Sounds.Count);
        Assert.Equal(at, v.Ai.Destination);
    }

    [Fact]
    public void A_noise_far_from_the_player_is_silent_but_still_calls_the_villains()
    {
        // This player stands √(64 + 121), about 13.6, from the noise, against 1 for the default
        // position. The villain is still 6.7 away and hears it.
        using var w = World(player: new Vector3(8f, 0f, 8f));
        var v = w.Villain;
        v.Bring();
        w.Ticks();
        var at = new Vector3(0f, 0f, -3f);

        Hit(Source(w, at));

        Assert.Empty(w.Sounds);
        Assert.Equal(at, v.Ai.Destination);
    }

    [Fact]
    public void A_disabled_source_stays_silent_until_it_is_switched_on()
    {
        using var w = World();
        var noise = Source(w, new Vector3(0f, 0f, -3f), enabled: false);

        Hit(noise);
        Assert.Empty(w.Sounds);

        noise.Enabled = true;
        // Sounds at once, which shows that the ignored hit started no cooldown.
        Hit(noise);
        Assert.Single(w.Sounds);
    }

    [Fact]
    public void A_source_that_has_cooled_down_leaves_no_handler_on_the_late_tick()
    {
        using var w = World();
        var noise = Source(w, new Vector3(0f, 0f, -3f));
        // Other objects in the world may listen to the late tick too, so the test compares with
        // this starting count instead of zero.
        int before = LateTickHandlers();

        // Three rounds make a leaked handler add up, and would show a source that fails to
        // subscribe again after its first cooldown.
        for (int i = 0; i < 3; i++)
        {
            Hit(noise);
            Assert.Equal(before + 1, LateTickHandlers());
            w.RunFor(1f);
            Assert.False(noise.IsCoolingDown);
            Assert.Equal(before, LateTickHandlers());
        }
    }

    private static int LateTickHandlers() => GameManager.LateTickHandlers?.GetInvocationList().Length ?? 0;

    [Fact]
    public void A_source_destroyed_while_it_cools_down_leaves_no_handler_behind()
    {
        using var w = World();
        var noise = Source(w, new Vector3(0f, 0f, -3f));
        Hit(noise);

        // The hit has just subscribed the source to the late tick. A handler left behind would be
        // called on a destroyed component in the second that follows.
        EngineObject.Destroy(noise.Owner);
        w.RunFor(1f);

        Assert.Empty(w.Host.LogLines);
        Assert.False(noise.IsCoolingDown);
    }

    [Fact]
    public void A_trap_goes_off_once_then_rests_1_5_seconds_of_play()
    {
        using var w = World();
        var v = w.Villain;
        v.Bring();
        w.Ticks();
        var trap = Trap(w, canBeDisabled: false);

        // The null collider shows that the trap goes off without looking at what entered.
        trap.OnTriggerEntered(null!);
        Assert.Single(w.Sounds);
        Assert.True(trap.AnimationController!.IsTriggerSet(NoiseTrap.ActivatedTrigger));
        Assert.Equal(trap.NoiseGameObject!.Transform.Position, v.Ai.Destination);

        // Paused play does not wear the rest down.
        Time.TimeScale = 0f;
        // Twice the rest passes with the time scale at 0, so a rest measured in real time would be
        // over by now. The scale is static and must be set back before the next check.
        w.RunFor(3f);
        Time.TimeScale = 1f;
        trap.OnTriggerEntered(null!);
        Assert.Single(w.Sounds);

        // Stops two ticks short of 1.5 seconds. The entry made here is refused and must not
        // restart the rest, because the trap has to be ready two ticks later.
        w.RunFor(1.5f - 2 * VillainWorld.Dt);
        trap.OnTriggerEntered(null!);
        Assert.Single(w.Sounds);
        w.RunFor(2 * VillainWorld.Dt);
        trap.OnTriggerEntered(null!);
        Assert.Equal(2, w.Sounds.Count);
    }

    [Fact]
    public void Anything_entering_the_trap_sets_it_off()
    {
        using var w = World();
        var trap = Trap(w, canBeDisabled: false);
        trap.Owner.Add<BoxCollider>().IsTrigger = true;
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 2f, -3f);
        crate.Add<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        // The body lets the crate fall from 2 units up into the trigger. At ordinary gravity that
        // takes under 0.7 seconds, so the 2 second limit is ample.
        crate.Add<RigidBody>();

        Assert.NotEqual(float.PositiveInfinity, w.RunUntil(() => trap.IsDebouncing, 2f));
        Assert.Single(w.Sounds);
    }

    [Theory]
    [InlineData(false, "Knife", false, null)] // cannot be disarmed: nothing at all
    [InlineData(true, "Spoon", false, "A tripwire.")] // the wrong tool: the refusal
    [InlineData(true, null, false, "A tripwire.")] // no tool: the refusal
    [InlineData(true, "Knife", true, null)] // the right one: gone, with its sound
    public void Only_the_named_tool_disarms_a_trap_that_can_be_disarmed(bool canBeDisabled, string? tool, bool disarmed, string? message)
    {
        using var w = World();
        var trap = Trap(w, canBeDisabled, disarmSound: VillainWorld.ClankClip);
        var held = tool is null ? null : new SceneObject(tool);

        trap.Interact(w.Player, held);
        // Runs a frame before reading Alive, so that a destroy completed within the frame is
        // counted.
        w.Host.Step();

        Assert.Equal(disarmed, !EngineObject.Alive(trap));
        Assert.Equal(disarmed ? 1 : 0, w.Sounds.Count);
        Assert.Equal(message is not null, w.MessageLine.ActiveSelf);
        if (message is not null) Assert.Equal(message, w.Messages.MessageText!.Value);
        // The tool survives even a successful disarm here, since Trap leaves DestroyToolOnUse
        // unset.
        if (held is not null) Assert.True(EngineObject.Alive(held));
        Assert.Equal("", trap.ActionName);
    }

    [Fact]
    public void A_trap_without_a_disarm_sound_is_disarmed_silently_and_keeps_the_tool()
    {
        using var w = World();
        var trap = Trap(w, canBeDisabled: true);
        // Set so that the knife's survival means something: with no UnlockAudioClip, disarming
        // leaves the tool alone despite this flag.
        trap.requireTool.DestroyToolOnUse = true;
        var knife = new SceneObject("Knife");

        trap.Interact(w.Player, knife);
        w.Host.Step();

        Assert.False(EngineObject.Alive(trap));
        Assert.Empty(w.Sounds);
        Assert.True(EngineObject.Alive(knife));
    }
}
