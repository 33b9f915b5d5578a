/*
 * Loads the real game scene in a headless host and checks the villains, doors, walkable space and
 * basement tripwire, first as placed and then in motion. xUnit builds a new instance for each
 * case, so the constructor registers the content, the test calls Start to load the scene, and
 * Dispose ends that case's host. Checks of the wiring read the scene straight after Start. Tests
 * that need villains on patrol run 5.5 s first, because the villains are inactive at load. Objects
 * are found by their path in the scene, so the paths here must match its names.
 */
using Game.Common;
using System.Numerics;
using Content.Villains;
using Content.World;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Preferences;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.Testing;
using Game.Flow;
using Game.Villains;
using Game.World;

namespace Content.Tests.Villains;

/// <summary>The villains as the game scene places them: hidden at load, complete, and able to walk their patrols.</summary>
public sealed class VillainSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(c => c.Seed = 5);

    public VillainSceneTests()
    {
        GameContent.RegisterAll();
    }

    /// <summary>
    /// The preference is written before the scene loads, so code that reads it while loading sees
    /// this case's value. The default of 0 also overwrites whatever an earlier test may have
    /// stored.
    /// </summary>
    private void Start(int alternativeSkins = 0)
    {
        Prefs.SetInt("PRSE", alternativeSkins);
        host.Start(SceneNames.Game);
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Villains => ["Villains/Villain1", "Villains/Villain2"];

    [Theory]
    [MemberData(nameof(Villains))]
    public void Each_villain_is_hidden_at_load_and_has_what_its_code_expects(string path)
    {
        Start();
        var villain = host.Find(path);
        Assert.False(villain.ActiveSelf);
        Assert.Equal(8, villain.Layer);
        var ai = villain.Get<VillienAi>()!;

        // Positions are compared rather than transforms, so two destinations at the same spot
        // count once. A patrol with nowhere else to go gives 1 and fails.
        var points = ai.Destinations.Select(d => d.Position).Distinct().ToList();
        Assert.True(points.Count >= 2);
        Assert.True(ai.PepperSprayEffectTime >= 1.5f);
        Assert.Same(villain, ai.MainCollider!.Owner);
        Assert.NotNull(villain.Get<RigidBody>());
        Assert.True(villain.Get<RigidBody>()!.IsKinematic);
        foreach (var body in ai.RagDollRigidBody)
        {
            Assert.True(body.IsKinematic);
            Assert.False(body.Owner.Get<Collider>()!.Enabled);
            Assert.Equal(8, body.Owner.Layer);
        }
        Assert.False(ai.JumpScareCamera!.ActiveSelf);
        Assert.NotNull(ai.JumpScareCamera.Get<Engine.Audio.AudioListener>());
        Assert.True(ai.JumpScareCamera.Get<Camera>()!.Depth > 0f);

        var animator = villain.Get<AnimationController>()!;
        foreach (var trigger in new[] { "Walk", "Idle", "PepperSprayed", "JumpScare" }) Assert.True(animator.HasParameter(trigger));
        // Events are gathered from the clips of every state in every layer, so the slap event may
        // sit on any of them.
        var clipEvents = animator.Asset!.Layers.SelectMany(l => l.States).SelectMany(s => s.Clip.Events).Select(e => e.Name);
        Assert.Contains(VillainAnimations.SlapEvent, clipEvents);

        Assert.Equal(ai.SpawnTransform!.Position, villain.Transform.Position);
        Assert.NotNull(ai.PlayerTransform);
        Assert.Equal("Player", ai.PlayerTransform!.Owner.Tag);
        Assert.NotNull(ai.Player);
        Assert.NotNull(ai.MobileControls);
        Assert.NotNull(ai.alignToFloor);
    }

    [Theory]
    [MemberData(nameof(Villains))]
    public void Every_patrol_point_is_reachable_from_the_spawn_on_the_walkable_space(string path)
    {
        Start();
        var ai = host.Find(path).Get<VillienAi>()!;
        var mesh = NavMesh.Current!;
        var route = new NavPath();
        foreach (var point in ai.Destinations)
        {
            // One path object is refilled for each point. Both the return value and the status are
            // checked, because a successful call alone is not taken as proof that the route goes
            // all the way.
            Assert.True(mesh.CalculatePath(ai.SpawnTransform!.Position, point.Position, route), $"no path to {point.Position}");
            Assert.Equal(PathStatus.Complete, route.Status);
        }
    }

    [Fact]
    public void The_walkable_space_leaves_out_the_doors_the_garage_and_the_old_cellar()
    {
        Start();
        var surface = host.Find("World/Navigation").Get<NavMeshSurface>()!;
        // The shift turns the layer number into a mask with a single bit. Equality means that
        // ignoring any further layer fails here too.
        Assert.Equal(1 << GameLayers.Interactable, surface.IgnoredLayers);
        var mesh = NavMesh.Current!;
        var route = new NavPath();
        var hall = new Vector3(6f, 0f, 5f);
        Assert.True(mesh.CalculatePath(hall, new Vector3(2f, 0f, 2.5f), route) && route.Status == PathStatus.Complete);
        // The return value is dropped on purpose: a partial route or none at all will do, as long
        // as the status is not Complete.
        mesh.CalculatePath(hall, new Vector3(15f, 0f, 8f), route);
        Assert.NotEqual(PathStatus.Complete, route.Status);
        // Starts on the basement floor, at height -3, so the stairs play no part in the result.
        mesh.CalculatePath(new Vector3(6f, -3f, 5f), new Vector3(2f, -3f, 8.5f), route);
        Assert.NotEqual(PathStatus.Complete, route.Status);
    }

    [Fact]
    public void The_basement_tripwire_is_armed_and_disarmable_and_the_extra_traps_wait_in_their_groups()
    {
        Start();
        var tripwire = host.Find("World/NoiseTraps/Tripwire_Basement");
        Assert.Equal(6, tripwire.Layer);
        Assert.True(tripwire.Get<BoxCollider>()!.IsTrigger);
        var trap = tripwire.Get<NoiseTrap>()!;
        Assert.True(trap.CanBeDisabled);
        Assert.Equal("Knife", trap.requireTool.ToolName);
        Assert.Equal(2, trap.Villiens.Count);
        Assert.NotNull(trap.ActivateAudioClip);
        Assert.True(NavMesh.Current!.CalculatePath(new Vector3(6f, -3f, 1.5f), trap.NoiseGameObject!.Transform.Position, new NavPath()));
    }

    [Fact]
    public void Villains_appear_when_the_first_attempt_begins_and_start_their_patrols()
    {
        Start();
        host.RunFor(5.5f);

        foreach (var path in new[] { "Villains/Villain1", "Villains/Villain2" })
        {
            var villain = host.Find(path);
            Assert.True(villain.ActiveInHierarchy);
            var ai = villain.Get<VillienAi>()!;
            // Walking, or waiting at a door it has just opened.
            Assert.Contains(ai.State, new[] { VillienAi.WalkingState, VillienAi.IdleState });
            Assert.True(villain.Get<NavAgent>()!.IsOnNavMesh);
        }
        // Brings the run to 20.5 s. The straight distance from the spawn is read at that one
        // moment, so a new seed or moved patrol points can change the outcome.
        host.RunFor(15f);
        foreach (var path in new[] { "Villains/Villain1", "Villains/Villain2" })
        {
            var ai = host.Find(path).Get<VillienAi>()!;
            Assert.True(Vector3.Distance(ai.SpawnTransform!.Position, ai.VillienTransform!.Position) > 1f, $"{path} stayed at its spawn");
        }
    }

    [Fact]
    public void Every_door_a_villain_can_meet_carries_its_door_and_an_animator_with_Opened_and_stands_in_its_way_while_closed()
    {
        Start();
        var colliders = new List<Collider>();
        foreach (var root in host.Scene.Roots) root.GetAllInChildren(colliders);
        var tagged = colliders.Where(c => c.Owner.Tag == "Door").ToList();

        Assert.NotEmpty(tagged);
        foreach (var c in tagged)
        {
            var door = c.Owner.Get<Door>();
            Assert.NotNull(door);
            Assert.True(c.Owner.Get<AnimationController>()!.HasParameter("Opened"), c.Owner.Name);
            // The leaf's own box, switched on while the door is shut and off once it opens.
            var leaf = c.Owner.Get<NavObstacle>();
            Assert.NotNull(leaf);
            // The cast makes a box collider a requirement: a tagged door with another collider
            // shape throws and fails the test.
            Assert.Equal(((BoxCollider)c).Size, leaf.Size);
            Assert.Equal(((BoxCollider)c).Center, leaf.Center);
            Assert.True(leaf.IsActiveAndEnabled, c.Owner.Name);
            // Locked doors are checked only in their closed state, since the toggling below needs
            // a door that opens.
            if (door.IsLocked) continue;
            // The first call opens the door and the second shuts it. No frame is stepped in
            // between, so the obstacle must switch within the call itself and not wait for the
            // animation.
            door.Interact(c.Owner, null);
            Assert.False(leaf.Enabled, c.Owner.Name);
            door.Interact(c.Owner, null);
            Assert.True(leaf.Enabled, c.Owner.Name);
        }
    }

    [Fact]
    public void A_villain_that_meets_the_player_catches_them_and_the_attempt_ends()
    {
        Start();
        host.RunFor(5.5f);
        var brute = host.Find("Villains/Villain1").Get<VillienAi>()!;
        var manager = host.Find("Systems").Get<GameManager>()!;
        var player = host.Find("PlayerSpawn/Player");
        var villain = brute.VillienTransform!;
        // The player's transform sits BodyAboveFeet above the feet, so the offset stands the
        // player on the villain's floor, 1.1 units ahead of it.
        player.Transform.Position = villain.Position + villain.Forward * 1.1f + new Vector3(0f, SceneLookup.BodyAboveFeet, 0f);

        float t = 0f;
        // Ends at the jump scare or after about 60 steps, counted here as 1/60 s each. The
        // assertion after the loop tells the two apart.
        while (!brute.JumpScareCamera!.ActiveSelf && t < 1f)
        {
            host.Step();
            t += 1f / 60f;
        }
        Assert.True(brute.JumpScareCamera.ActiveSelf);
        Assert.False(host.Find("PlayerSpawn").ActiveSelf);
        Assert.False(host.Find("UI/Controls").ActiveSelf);

        // Long enough for the attempt count to reach 2, yet over before the villain is shown
        // again. Changes to the timing of the jump scare or the restart must respect both bounds.
        host.RunFor(4.3f);
        Assert.Equal(2, manager.CurrentAttempt);
        Assert.False(brute.JumpScareCamera.ActiveSelf);
        Assert.False(brute.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_villain_shows_its_default_skin_unless_the_alternative_skins_are_on(int alternativeSkins)
    {
        Start(alternativeSkins);
        host.Step();
        foreach (var path in new[] { "Villains/Villain1", "Villains/Villain2" })
        {
            var body = host.Find($"{path}/Model/RagdollBody");
            // ActiveSelf is read because the villain above may still be hidden, which would make
            // ActiveInHierarchy false for both skins. With 0 only the default is on, with 1 only
            // the alternative.
            Assert.Equal(alternativeSkins == 0, body.Transform.Find("Skin_Default")!.Owner.ActiveSelf);
            Assert.Equal(alternativeSkins == 1, body.Transform.Find("Skin_Alt")!.Owner.ActiveSelf);
        }
    }

    [Fact]
    public void The_player_walking_over_the_basement_tripwire_sets_it_off()
    {
        Start();
        host.RunFor(5.5f);
        var trap = host.Find("World/NoiseTraps/Tripwire_Basement").Get<NoiseTrap>()!;
        var player = host.Find("PlayerSpawn/Player");
        var controller = player.Get<CharacterController>()!;
        player.Transform.Position = new Vector3(6f, House.Basement + SceneLookup.BodyAboveFeet, 7.5f);
        host.Step();

        // Each step moves 0.025 towards lower Z, so 60 steps cover 1.5 units, from 7.5 to 6.0,
        // with a slight downward push. The loop stops once the trap is debouncing, so the flag is
        // read before it can clear again.
        for (int i = 0; i < 60 && !trap.IsDebouncing; i++)
        {
            controller.Move(new Vector3(0f, -0.01f, -0.025f));
            host.Step();
        }

        Assert.True(trap.IsDebouncing);
    }
}
