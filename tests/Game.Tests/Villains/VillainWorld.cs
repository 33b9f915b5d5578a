using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using Game.Audio;
using Game.Common;
using Game.Flow;
using Game.Player;
using Game.Villains;
using Game.World;

namespace Game.Tests.Villains;

/// <summary>
/// A floor with its walkable space, the game's systems, a player and villains built the way the game scene builds
/// them. Villains start hidden; <see cref="Bring"/> shows and respawns one as the restart routine does. Ticks are
/// counted, so a test can step the game a number of villain decisions at a time.
/// </summary>
internal sealed class VillainWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float Half = 12f;
    public const int SightMask = (1 << GameLayers.Default) | (1 << GameLayers.Interactable) | (1 << GameLayers.Player);

    public static readonly AudioClip VoiceClip = AudioClip.FromSamples("voice", new float[44100 * 3], 1, 44100);
    public static readonly AudioClip ClankClip = AudioClip.FromSamples("clank", new float[4410], 1, 44100);

    private readonly List<AudioSource> sounds = [];
    private int ticks;

    public HeadlessHost Host { get; }
    public GameManager Manager { get; private set; } = null!;
    public AmbientSounds Ambience { get; private set; } = null!;
    public MessagesManager Messages { get; private set; } = null!;
    public SceneObject MessageLine { get; private set; } = null!;
    public SceneObject PlayerParent { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public InteractionSystem Interaction { get; private set; } = null!;
    public SceneObject Controls { get; private set; } = null!;
    public List<Rig> Villains { get; } = [];

    /// <summary>The one-shot sounds made so far.</summary>
    public IReadOnlyList<AudioSource> Sounds => sounds;

    public Rig Villain => Villains[0];

    /// <summary>
    /// Builds the world: the player stands at <paramref name="player"/> (feet on the floor), each entry of
    /// <paramref name="villains"/> adds a villain, and <paramref name="world"/> adds whatever else the test needs.
    /// </summary>
    public VillainWorld(Vector3 player, Action<VillainWorld>? world = null, int seed = 7, params Action<Rig>[] villains)
    {
        Host = new HeadlessHost(c => c.Seed = seed);
        GameLayers.Apply();
        Host.Start("Villains", _ =>
        {
            Block(new Vector3(0f, -0.5f, 0f), new Vector3(2 * Half, 1f, 2 * Half));
            BuildSystems();
            BuildPlayer(player);
            world?.Invoke(this);
            foreach (var configure in villains.Length == 0 ? [_ => { }] : villains)
            {
                var rig = new Rig(this, Villains.Count);
                configure(rig);
                Villains.Add(rig);
            }
            var navigation = new SceneObject("Navigation").Add<NavMeshSurface>();
            navigation.IgnoredLayers = 1 << GameLayers.Interactable;
            navigation.Settings.Bounds = (new Vector3(-Half, -2f, -Half), new Vector3(Half, 5f, Half));
        });
        GameManager.Tick += () => ticks++;
    }

    public int TickCount => ticks;

    /// <summary>A static box of the level.</summary>
    public static SceneObject Block(Vector3 center, Vector3 size, int layer = 0, string name = "Block")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        o.Add<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A wall of full height from one floor point to another, 0.2 thick.</summary>
    public static SceneObject Wall(float x0, float z0, float x1, float z1) =>
        Block(new Vector3((x0 + x1) / 2f, 1.5f, (z0 + z1) / 2f), new Vector3(MathF.Max(0.2f, MathF.Abs(x1 - x0)), 3f, MathF.Max(0.2f, MathF.Abs(z1 - z0))));

    /// <summary>
    /// A closed room door across x at the given z, as the house builds them: tagged, on the interaction layer, its
    /// animator with "Opened", and its leaf in the agents' way while closed.
    /// </summary>
    public static Door Door(Vector3 at, params RequireTool[] locks)
    {
        var o = new SceneObject("Door") { Tag = "Door", Layer = GameLayers.Interactable };
        o.Transform.Position = at + new Vector3(0f, 1.2f, 0f);
        var leaf = new Vector3(1.1f, 2.4f, 0.1f);
        o.Add<BoxCollider>().Size = leaf;
        o.Add<NavObstacle>().Size = leaf;
        var animator = o.Add<AnimationController>();
        animator.Asset = new AnimationControllerAsset("Door").Bool(Game.World.Door.OpenedParameter);
        var door = o.Add<Door>();
        door.AnimationController = animator;
        door.Locks.AddRange(locks);
        return door;
    }

    /// <summary>Runs until the given number of further ticks have been raised.</summary>
    public void Ticks(int count = 1)
    {
        int target = ticks + count;
        while (ticks < target) Host.Step(Dt);
    }

    public void RunFor(float seconds) => Host.RunFor(seconds, Dt);

    /// <summary>Steps frame by frame until the condition holds; the seconds it took, or infinity past the limit.</summary>
    public float RunUntil(Func<bool> condition, float limit)
    {
        float elapsed = 0f;
        while (!condition())
        {
            if (elapsed > limit) return float.PositiveInfinity;
            Host.Step(Dt);
            elapsed += Dt;
        }
        return elapsed;
    }

    /// <summary>Puts the player's feet at a floor point.</summary>
    public void MovePlayer(Vector3 feet) => Player.Transform.Position = feet + new Vector3(0f, 1f, 0f);

    public int ChaseCount => Ambience.ChaseCount;

    /// <summary>How many times the villain's handler is on the game's tick.</summary>
    public static int TickSubscriptions(VillienAi villain) =>
        GameManager.TickHandlers?.GetInvocationList().Count(d => ReferenceEquals(d.Target, villain)) ?? 0;

    private void BuildSystems()
    {
        var systems = new SceneObject("Systems");
        Manager = systems.Add<GameManager>();
        Messages = systems.Add<MessagesManager>();
        MessageLine = new SceneObject("MessageLine", systems, active: false);
        Messages.MessageObject = MessageLine;
        Messages.MessageText = MessageLine.Add<Engine.UI.Text>();

        var audio = new SceneObject("Ambience");
        Ambience = audio.Add<AmbientSounds>();
        Ambience.MinTime = Ambience.MaxTime = 1000f;
        var heartBeat = new SceneObject("HeartBeat", audio).Add<AudioSource>();
        heartBeat.Clip = VoiceClip;
        heartBeat.Loop = true;
        Ambience.HeartBeatAudioSource = heartBeat;

        var effects = RecordedSounds.Add(systems, sounds);
        Effects = effects;
        Controls = new SceneObject("Controls");
    }

    public SoundEffectsManager Effects { get; private set; } = null!;

    private void BuildPlayer(Vector3 feet)
    {
        PlayerParent = new SceneObject("PlayerSpawn");
        Player = new SceneObject("Player", PlayerParent) { Tag = "Player", Layer = GameLayers.Player };
        Player.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        var controller = Player.Add<CharacterController>();
        controller.Height = 2.2f;
        controller.Center = new Vector3(0f, 0.1f, 0f);
        controller.Radius = 0.4f;
        var hand = new SceneObject("Hand", Player) { Layer = GameLayers.Player };
        Interaction = Player.Add<InteractionSystem>();
        Interaction.Hand = hand.Transform;
        Interaction.PlayerLayer = 1 << GameLayers.Player;
        Movement = Player.Add<PlayerMovement>();
        Movement.CharacterMover = controller;
        Movement.MyTransform = Player.Transform;
        // The test moves the player by hand; the locks still count.
        Movement.Enabled = false;
        Effects.PlayerTransform = Player.Transform;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>One villain with its model, rag doll, jump-scare camera and sound sources.</summary>
    internal sealed class Rig
    {
        public SceneObject Root { get; }
        public VillienAi Ai { get; }
        public NavAgent Agent { get; }
        public AnimationController Animator { get; }
        public CapsuleCollider MainCollider { get; }
        public RigidBody RagDoll { get; }
        public CapsuleCollider RagDollCollider { get; }
        public AlignToFloor Align { get; }
        public SceneObject JumpScareCamera { get; }
        public AudioSource Voice { get; }
        public AudioSource Breath { get; }
        public AudioSource Slap { get; }
        public AudioSource KnockOut { get; }
        public SceneObject Spawn { get; }
        public List<SceneObject> Points { get; } = [];

        public Rig(VillainWorld world, int index)
        {
            Spawn = new SceneObject($"Spawn{index}");
            Spawn.Transform.Position = new Vector3(0f, 0f, -6f);

            Root = new SceneObject($"Villain{index}", active: false) { Layer = GameLayers.Villain };
            Agent = Root.Add<NavAgent>();
            Agent.StoppingDistance = 0.6f;
            Agent.Acceleration = 10f;
            Agent.AngularSpeed = 300f;
            Animator = Root.Add<AnimationController>();
            Animator.Asset = new AnimationControllerAsset("Villain")
                .Trigger(VillienAi.WalkTrigger).Trigger(VillienAi.IdleTrigger)
                .Trigger(VillienAi.PepperSprayedTrigger).Trigger(VillienAi.JumpScareTrigger);
            MainCollider = Root.Add<CapsuleCollider>();
            MainCollider.Center = new Vector3(0f, 1f, 0f);
            MainCollider.Height = 2f;
            MainCollider.Radius = 0.35f;
            Root.Add<RigidBody>().IsKinematic = true;

            var model = new SceneObject("Model", Root) { Layer = GameLayers.Villain };
            Align = model.Add<AlignToFloor>();
            var ragDoll = new SceneObject("RagdollBody", model) { Layer = GameLayers.Villain };
            ragDoll.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            RagDoll = ragDoll.Add<RigidBody>();
            RagDoll.IsKinematic = true;
            RagDollCollider = ragDoll.Add<CapsuleCollider>();
            RagDollCollider.Radius = 0.3f;
            RagDollCollider.Height = 1.9f;
            RagDollCollider.Enabled = false;

            JumpScareCamera = new SceneObject("JumpScareCamera", Root, active: false);
            JumpScareCamera.Add<Camera>().Depth = 10f;

            Voice = Source("Voice", VoiceClip);
            Breath = Source("Breath", VoiceClip);
            Breath.Loop = true;
            Slap = Source("Slap", ClankClip);
            KnockOut = Source("KnockOut", ClankClip);

            Ai = Root.Add<VillienAi>();
            Ai.MovementSpeed = 2.5f;
            Ai.ChaseSpeed = 3.5f;
            Ai.MaxSight = 20f;
            Ai.MaxHearingDistance = 60f;
            Ai.AverageIdleTime = 5f;
            Ai.AverageChaseTime = 7f;
            Ai.CatchDistance = 1.6f;
            Ai.MaxVisionAngle = 110f;
            Ai.KnockOutTime = 20f;
            Ai.PepperSprayEffectTime = 8f;
            Ai.PepperSprayedMaxSight = 3f;
            Ai.PlayerTransform = world.Player.Transform;
            Ai.VillienTransform = Root.Transform;
            Ai.SpawnTransform = Spawn.Transform;
            Ai.MobileControls = world.Controls;
            Ai.Player = world.PlayerParent;
            Ai.JumpScareCamera = JumpScareCamera;
            Ai.IgnoreMask = SightMask;
            Ai.VillienSounds = Voice;
            Ai.BreathingSound = Breath;
            Ai.SlapSound = Slap;
            Ai.KnockOutSound = KnockOut;
            Ai.playerMovement = world.Movement;
            Ai.interactionSystem = world.Interaction;
            Ai.RayCastOffset = new Vector3(0f, 1.7f, 0f);
            Ai.RagDollRigidBody.Add(RagDoll);
            Ai.MainCollider = MainCollider;
            Ai.CanGetPepperSprayed = true;
            Ai.alignToFloor = Align;
            PatrolPoints(new Vector3(-6f, 0f, -6f), new Vector3(6f, 0f, -6f));
        }

        /// <summary>Replaces the patrol points.</summary>
        public void PatrolPoints(params Vector3[] positions)
        {
            foreach (var p in Points) EngineObject.Destroy(p);
            Points.Clear();
            Ai.Destinations.Clear();
            foreach (var position in positions)
            {
                var point = new SceneObject("Point");
                point.Transform.Position = position;
                Points.Add(point);
                Ai.Destinations.Add(point.Transform);
            }
        }

        /// <summary>Where the villain stands and which way it faces (degrees of yaw) when it is brought in.</summary>
        public void SpawnAt(Vector3 position, float yaw = 0f)
        {
            Spawn.Transform.Position = position;
            Spawn.Transform.Rotation = Rot.Euler(0f, yaw, 0f);
            Root.Transform.Position = position;
            Root.Transform.Rotation = Rot.Euler(0f, yaw, 0f);
        }

        /// <summary>Shows the villain and respawns it, as the restart routine does.</summary>
        public void Bring()
        {
            Root.SetActive(true);
            Ai.Respawn();
        }

        public void Face(float yaw) => Root.Transform.Rotation = Rot.Euler(0f, yaw, 0f);

        private AudioSource Source(string name, AudioClip clip)
        {
            var source = new SceneObject(name, Root).Add<AudioSource>();
            source.Clip = clip;
            return source;
        }
    }
}
