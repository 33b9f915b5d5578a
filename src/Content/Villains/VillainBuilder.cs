using System.Numerics;
using Content.Audio;
using Content.Flow;
using Content.Interface;
using Content.Menus;
using Content.Player;
using Content.World;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Items;
using Game.Villains;

namespace Content.Villains;

/// <summary>
/// The villains of the game scene, both hidden at load: the Brute (basement and ground floor, broad, sees far) and
/// the Stalker (upper and ground floor, thin and tall, quicker but with shorter senses). Also their spawn and patrol
/// points, the walkable space they move on, and the noise traps that call them. Their tuning is the first row of
/// the difficulty table, which start-up overwrites for difficulties 1 to 4.
/// </summary>
public static class VillainBuilder
{
    public static readonly Vector3 BruteSpawn = new(2.5f, House.Basement, 1.5f);
    public static readonly Vector3 StalkerSpawn = new(6f, House.UpperFloor, 9.2f);

    public static readonly Vector3[] BrutePatrol =
    [
        new(2.5f, -3f, 4.0f), new(6f, -3f, 1.5f), new(6f, -3f, 9.0f), new(9.5f, -3f, 2.0f), new(9.0f, -3f, 9.4f),
        new(6f, 0f, 2.0f), new(6f, 0f, 8.5f), new(2f, 0f, 2.5f), new(2f, 0f, 7.5f), new(9.2f, 0f, 1.8f),
    ];

    public static readonly Vector3[] StalkerPatrol =
    [
        new(6f, 3f, 1.0f), new(4.8f, 3f, 5.0f), new(9f, 3f, 9.4f), new(2f, 3f, 2.5f), new(2f, 3f, 8.5f),
        new(10f, 3f, 2.0f), new(10.5f, 0f, 4.6f), new(6f, 0f, 5.0f), new(9.2f, 0f, 1.8f),
    ];

    /// <summary>What the sight ray and the door probe hit: walls, doors and the player, never another villain.</summary>
    public const int SightMask = (1 << GameLayers.Default) | (1 << GameLayers.Interactable) | (1 << GameLayers.Player);

    private const int MuffleMask = (1 << GameLayers.Default) | (1 << GameLayers.Interactable);
    private const int VoiceCutoff = 900;
    private const float JumpScareDistance = 0.3f;

    /// <summary>The Brute's proportions (2 m, broad) and the Stalker's (2.1 m, thin, long arms).</summary>
    internal static readonly VillainFigure.Build BruteBuild = new(2.0f, 0.62f, 0.2f, 0.74f);
    internal static readonly VillainFigure.Build StalkerBuild = new(2.1f, 0.44f, 0.15f, 0.95f);

    private sealed record Character(
        string Name, string Nickname, Vector3 Spawn, Vector3[] Patrol,
        float ChaseSpeed, float MaxSight, float MaxHearingDistance, bool BearTrap, float IdleTime, float ChaseTime, float VisionAngle,
        float EyeHeight, float StepPitch, string Voice, string Breath, VillainFigure.Build Build, Look Default, Look Alt);

    private static readonly Character Brute = new("Villain1", "Brute", BruteSpawn, BrutePatrol,
        ChaseSpeed: 3.5f, MaxSight: 20f, MaxHearingDistance: 60f, BearTrap: true, IdleTime: 5f, ChaseTime: 7f, VisionAngle: 110f,
        EyeHeight: 1.7f, StepPitch: 0.75f, Voice: "vo_brute", Breath: "vo_breath_low",
        Build: BruteBuild,
        Default: new(Outfit.WorkCoat, Cloth: new(0.36f, 0.25f, 0.15f), Skin: new(0.62f, 0.5f, 0.42f), Legs: new(0.2f, 0.19f, 0.17f),
            Boots: new(0.08f, 0.07f, 0.06f), Trim: new(0.2f, 0.13f, 0.08f), Broad: true),
        Alt: new(Outfit.HoodedCoat, Cloth: new(0.5f, 0.06f, 0.05f), Skin: new(0.62f, 0.5f, 0.42f), Legs: new(0.1f, 0.1f, 0.1f),
            Boots: new(0.06f, 0.05f, 0.05f), Trim: new(0.3f, 0.04f, 0.04f), Mask: new Colour(0.92f, 0.9f, 0.86f), Broad: true));

    private static readonly Character Stalker = new("Villain2", "Stalker", StalkerSpawn, StalkerPatrol,
        ChaseSpeed: 4.0f, MaxSight: 14f, MaxHearingDistance: 35f, BearTrap: false, IdleTime: 3f, ChaseTime: 6f, VisionAngle: 130f,
        EyeHeight: 1.85f, StepPitch: 0.95f, Voice: "vo_stalker", Breath: "vo_breath_high",
        Build: StalkerBuild,
        Default: new(Outfit.LongCoat, Cloth: new(0.36f, 0.36f, 0.38f), Skin: new(0.6f, 0.57f, 0.53f), Legs: new(0.28f, 0.28f, 0.3f),
            Boots: new(0.07f, 0.07f, 0.08f), Trim: new(0.2f, 0.2f, 0.22f), Hair: new Colour(0.22f, 0.21f, 0.2f)),
        Alt: new(Outfit.Suit, Cloth: new(0.06f, 0.06f, 0.07f), Skin: new(0.6f, 0.57f, 0.53f), Legs: new(0.06f, 0.06f, 0.07f),
            Boots: new(0.03f, 0.03f, 0.03f), Trim: new(0.85f, 0.85f, 0.82f), Mask: new Colour(0.95f, 0.94f, 0.9f)));

    /// <summary>
    /// Builds the villains and what they need, and hands them to the game flow, which tunes them at start-up and
    /// brings them at each attempt; the flow's extra-challenge groups receive their traps, and the skins option
    /// picks each villain's look. Each noisy object clangs
    /// and calls both villains whenever it hits something: one that already has its noise (a lock's pieces, switched
    /// on when they fall) gets the villains, any other gets a noise that works from the start.
    /// </summary>
    public static VillainParts Build(SceneObject world, PlayerParts player, GameHudParts hud, GameFlowParts flow,
        IEnumerable<SceneObject> noisy)
    {
        GameLayers.Apply();
        var root = new SceneObject("Villains");
        var (first, firstAi, firstSkins) = Villain(root, Brute, player, hud.Controls);
        var (second, secondAi, secondSkins) = Villain(root, Stalker, player, hud.Controls);
        GameFlow.UseVillains(flow, first, firstAi, second, secondAi);
        SkinsContent.Build(null, (firstSkins.DefaultSkin, firstSkins.AltSkin), (secondSkins.DefaultSkin, secondSkins.AltSkin));

        var traps = NoiseTraps.Build(world, flow.NormalExtraChallenges, flow.HardExtraChallenges, [firstAi, secondAi]);
        var navigation = Navigation(world);
        var parts = new VillainParts(first, firstAi, second, secondAi, firstSkins.DefaultSkin, firstSkins.AltSkin,
            secondSkins.DefaultSkin, secondSkins.AltSkin, navigation, traps);
        foreach (var item in noisy) MakeNoisy(item, parts);
        return parts;
    }

    /// <summary>Makes the object clang and call both villains when it hits something, keeping a noise it already has.</summary>
    public static Noise MakeNoisy(SceneObject item, VillainParts villains)
    {
        if (item.Get<Noise>() is not { } noise)
        {
            noise = item.Add<Noise>();
            noise.CollisionSound = GameSounds.Get("sfx_metal_clank");
        }
        noise.Villiens = villains.Villiens;
        return noise;
    }

    /// <summary>
    /// The walkable space of the whole house: all three floors, the stairs and the doorways (doors are left out of
    /// the bake, so closed ones do not cut it), but not the garage or the bricked-up cellar.
    /// </summary>
    private static NavMeshSurface Navigation(SceneObject world)
    {
        var o = new SceneObject("Navigation", world);
        var surface = o.Add<NavMeshSurface>();
        surface.IgnoredLayers = 1 << GameLayers.Interactable;
        surface.Settings = new NavMeshSettings
        {
            AgentRadius = 0.35f,
            AgentHeight = 2f,
            MaxSlope = 45f,
            StepHeight = 0.3f,
            Bounds = (new Vector3(-0.5f, House.Basement - 1f, -0.5f), new Vector3(18.5f, House.UpperFloor + 3f, 10.5f)),
        };
        Exclude(o, House.Garage, House.GroundFloor);
        Exclude(o, House.OldCellar, House.Basement);
        return surface;
    }

    private static void Exclude(SceneObject parent, Area area, float floor)
    {
        var exclusion = new SceneObject("NoWalking", parent).Add<NavMeshExclusion>();
        exclusion.Center = new Vector3((area.X0 + area.X1) / 2f, floor + 0.5f, (area.Z0 + area.Z1) / 2f);
        exclusion.Size = new Vector3(area.X1 - area.X0, 1.6f, area.Z1 - area.Z0);
    }

    /// <summary>
    /// One more villain made as the Brute is, hidden like the scene's own, spawning at the given point: what a crowd
    /// of villains costs is measured with these.
    /// </summary>
    internal static VillienAi AnotherBrute(SceneObject parent, string name, Vector3 spawn, PlayerParts player, SceneObject controls) =>
        Villain(parent, Brute with { Name = name, Spawn = spawn }, player, controls).Ai;

    private static (SceneObject Root, VillienAi Ai, VillainFigure.Parts Figure) Villain(
        SceneObject parent, Character c, PlayerParts player, SceneObject controls)
    {
        var spawn = new SceneObject($"{c.Name}Spawn", parent);
        spawn.Transform.Position = c.Spawn;
        var patrol = new SceneObject($"{c.Name}Patrol", parent);
        var points = new List<Transform>();
        for (int i = 0; i < c.Patrol.Length; i++)
        {
            var point = new SceneObject($"Point{i + 1}", patrol);
            point.Transform.Position = c.Patrol[i];
            points.Add(point.Transform);
        }

        var root = new SceneObject(c.Name, parent, active: false) { Layer = GameLayers.Villain };
        root.Transform.Position = c.Spawn;

        var agent = root.Add<NavAgent>();
        agent.StoppingDistance = 0.6f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 300f;
        agent.AutoBraking = true;
        agent.Speed = 2.5f;

        var animator = root.Add<AnimationController>();
        animator.Asset = VillainAnimations.Create(c.Build);

        var main = root.Add<CapsuleCollider>();
        main.Center = new Vector3(0f, 1f, 0f);
        main.Height = 2f;
        main.Radius = 0.35f;
        // A kinematic body, so the triggers it walks into (bear traps, noise traps) report it.
        root.Add<RigidBody>().IsKinematic = true;

        var model = new SceneObject("Model", root) { Layer = GameLayers.Villain };
        var align = model.Add<AlignToFloor>();
        align.RaycastDistance = 1.5f;
        var figure = VillainFigure.Make(model, GameLayers.Villain, c.Build, c.Default, c.Alt);
        root.Add<VillainGait>();

        var jumpScare = new SceneObject("JumpScareCamera", root, active: false);
        // Just in front of where the lunge brings the face, looking straight back at it, so the face fills the view.
        jumpScare.Transform.LocalPosition = VillainAnimations.LungingFace(c.Build) + new Vector3(0f, 0f, JumpScareDistance);
        jumpScare.Transform.LocalRotation = Rot.Euler(0f, 180f, 0f);
        var camera = jumpScare.Add<Camera>();
        camera.FieldOfView = 55f;
        camera.Near = 0.05f;
        // Drawn over the player's camera while both are shown.
        camera.Depth = 10f;
        camera.ClearColour = new Colour(0.03f, 0.03f, 0.04f);
        jumpScare.Add<AudioListener>();

        var head = new Vector3(0f, c.EyeHeight, 0f);
        var voice = AudioRig.Occluded(Sound(root, "Voice", head), GameSounds.Get(c.Voice), 2f, 25f, loop: false, playOnEnable: false,
            player.Camera, MuffleMask, VoiceCutoff);
        var breath = AudioRig.Occluded(Sound(root, "Breath", head), GameSounds.Get(c.Breath), 1f, 8f, loop: true, playOnEnable: true,
            player.Camera, MuffleMask, VoiceCutoff);
        var slap = Plain(Sound(root, "Slap", head), "sfx_slap", 1f, 6f);
        var knockOut = Plain(Sound(root, "KnockOut", new Vector3(0f, 0.5f, 0f)), "sfx_knockout", 2f, 12f);
        var footsteps = Plain(Sound(root, "Footsteps", Vector3.Zero), "sfx_footsteps", 1f, 10f);
        footsteps.Volume = 0.5f;
        footsteps.Pitch = c.StepPitch;

        var ai = root.Add<VillienAi>();
        ai.MovementSpeed = 2.5f;
        ai.ChaseSpeed = c.ChaseSpeed;
        ai.MaxSight = c.MaxSight;
        ai.MaxHearingDistance = c.MaxHearingDistance;
        ai.CanGetKnockedOutByBearTrap = c.BearTrap;
        ai.Destinations = points;
        ai.AverageIdleTime = c.IdleTime;
        ai.AverageChaseTime = c.ChaseTime;
        ai.CatchDistance = 1.6f;
        ai.MaxVisionAngle = c.VisionAngle;
        ai.KnockOutTime = 20f;
        ai.PepperSprayEffectTime = 8f;
        ai.PepperSprayedMaxSight = 3f;
        ai.PlayerTransform = player.Player.Transform;
        ai.VillienTransform = root.Transform;
        ai.SpawnTransform = spawn.Transform;
        ai.MobileControls = controls;
        ai.Player = player.PlayerParent;
        ai.JumpScareCamera = jumpScare;
        ai.IgnoreMask = SightMask;
        ai.VillienSounds = voice;
        ai.BreathingSound = breath;
        ai.SlapSound = slap;
        ai.KnockOutSound = knockOut;
        ai.playerMovement = player.Movement;
        ai.interactionSystem = player.Interaction;
        ai.RayCastOffset = head;
        ai.PlayerPositionOffset = Vector3.Zero;
        ai.RagDollRigidBody = figure.Bodies;
        ai.MainCollider = main;
        ai.CanGetPepperSprayed = true;
        ai.alignToFloor = align;

        animator.BindEvent(VillainAnimations.SlapEvent, ai.PlaySlapSound);
        animator.BindEvent(VillainAnimations.FootstepEvent, footsteps.Play);
        return (root, ai, figure);
    }

    private static SceneObject Sound(SceneObject root, string name, Vector3 at)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static AudioSource Plain(SceneObject o, string clip, float minDistance, float maxDistance)
    {
        var source = o.Add<AudioSource>();
        source.Clip = GameSounds.Get(clip);
        source.SpatialBlend = 1f;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        return source;
    }
}
