/*
 * Sets up the scene that the weapon tests share and builds the items they use. The constructor
 * starts the host, whose scene callback fills the properties; the item builders then wire those
 * same controls, hand and interaction system into each new item. A test usually calls a builder,
 * then Hold, then Click or Press, and reads ShownMessage, the texts or the recorded sounds. Items
 * of one kind share one control and clips are shared by name, so what a test reads there can come
 * from more than one item. Disposing the world disposes the host.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Physics;
using Engine.Testing;
using Engine.UI;
using Game.Audio;
using Game.Common;
using Game.Flow;
using Game.Items;
using Game.Player;

namespace Game.Tests.Items;

/// <summary>
/// A small scene for the weapons and their targets: a player with an interaction system and a hand, the message
/// line, the sound service (each sound recorded as it is made), the weapon buttons, and whatever a test adds.
/// The game's tick is raised by hand, so a test counts ticks exactly.
/// </summary>
internal sealed class WeaponWorld : IDisposable
{
    /// <summary>
    /// Handed to the recorder in the constructor and only read by this class, so its order is the
    /// order in which the sounds were recorded.
    /// </summary>
    private readonly List<AudioSource> sounds = [];
    private readonly Dictionary<string, AudioClip> clips = [];
    /// <summary>
    /// This and the properties marked null! are set inside the scene callback, so they may be used
    /// only once Host.Start has run it.
    /// </summary>
    private SceneObject line = null!;
    private Text lineText = null!;

    public WeaponWorld()
    {
        // The layers are set up before the scene is built, because its objects are given layers as
        // they are created. The host already exists here, since property initializers run before
        // the constructor body.
        GameLayers.Apply();
        Host.Start("Weapons", _ =>
        {
            Player = new SceneObject("Player") { Layer = GameLayers.Player };
            Interaction = Player.Add<InteractionSystem>();
            Hand = new SceneObject("Hand", Player).Transform;
            // The hand is 1.5 up and unrotated, so it faces +z. Targets and walls in the tests are
            // placed along that line.
            Hand.Position = new Vector3(0f, 1.5f, 0f);
            Interaction.Hand = Hand;

            var systems = new SceneObject("Systems");
            var messages = systems.Add<MessagesManager>();
            // The line starts hidden, so ShownMessage is null until something shows a message.
            line = new SceneObject("MessageLine", systems, active: false);
            lineText = line.Add<Text>();
            messages.MessageObject = line;
            messages.MessageText = lineText;
            RecordedSounds.Add(systems, sounds).PlayerTransform = Player.Transform;

            // The controls start inactive, which lets a test see that picking up an item is what
            // shows its control.
            var controls = new SceneObject("Controls");
            ShootButton = new SceneObject("ShootButton", controls, active: false).Add<Button>();
            AmmoCount = new SceneObject("AmmoCount", controls, active: false).Add<Text>();
            SprayTrigger = new SceneObject("SprayButton", controls, active: false).Add<PointerTrigger>();
            CapacityCount = new SceneObject("CapacityCount", controls, active: false).Add<Text>();
            PlaceButton = new SceneObject("PlaceButton", controls, active: false).Add<Button>();
            ThrowButton = new SceneObject("ThrowButton", controls, active: false).Add<Button>();
        });
    }

    public HeadlessHost Host { get; } = new();
    public SceneObject Player { get; private set; } = null!;
    public InteractionSystem Interaction { get; private set; } = null!;
    public Transform Hand { get; private set; } = null!;
    public Button ShootButton { get; private set; } = null!;
    public Text AmmoCount { get; private set; } = null!;
    public PointerTrigger SprayTrigger { get; private set; } = null!;
    public Text CapacityCount { get; private set; } = null!;
    public Button PlaceButton { get; private set; } = null!;
    public Button ThrowButton { get; private set; } = null!;

    /// <summary>The text on the message line, or none while the line is hidden.</summary>
    public string? ShownMessage => line.ActiveSelf ? lineText.Value : null;

    public IReadOnlyList<AudioSource> Sounds => sounds;

    /// <summary>
    /// Searches from the newest sound back and gives null when the clip was never recorded, so a
    /// caller that goes on to use the result also proves that the sound was made.
    /// </summary>
    public AudioSource? LastSoundOf(AudioClip clip) => sounds.LastOrDefault(s => s.Clip == clip);

    /// <summary>
    /// Counts by clip and not by item: two shotguns both use the "fire" clip, so their shots are
    /// added together.
    /// </summary>
    public int SoundsOf(AudioClip clip) => sounds.Count(s => s.Clip == clip);

    /// <summary>
    /// By default advances about one frame at 60 a second, enough for work that waits for the next
    /// frame.
    /// </summary>
    public void Step(float seconds = 1f / 60f) => Host.RunFor(seconds);

    /// <summary>
    /// Keeps one clip per name, so the clip a test asks for is the very object that the item plays
    /// and the comparisons by clip match. A new clip is 4410 silent samples at 44100 a second, a
    /// tenth of a second long.
    /// </summary>
    public AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = AudioClip.FromSamples(name, new float[4410], 1, 44100);
        return clip;
    }

    /// <summary>Raises the game's tick once, as the clock would.</summary>
    public static void Tick() => GameManager.TickHandlers?.Invoke();

    /// <summary>How many handlers the game's tick holds.</summary>
    public static int TickHandlers => GameManager.TickHandlers?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Calls the button's pointer handler directly, so no screen position or ray is involved and
    /// the listeners run before this returns.
    /// </summary>
    public void Click(Button button) => button.OnPointerClick(new PointerEventData());

    /// <summary>
    /// Press and Release are separate so that a test can raise ticks or run steps while the button
    /// is held down.
    /// </summary>
    public void Press() => SprayTrigger.OnPointerDown(new PointerEventData());

    public void Release() => SprayTrigger.OnPointerUp(new PointerEventData());

    /// <summary>Turns the hand to face along a yaw, staying where it is.</summary>
    public void Face(float yaw) => Hand.Rotation = Rot.Euler(0f, yaw, 0f);

    /// <summary>A carried item's object lying in the world: on the interaction layer, a body and a collider.</summary>
    public SceneObject ItemObject(string name, Vector3 position)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Interactable };
        o.Transform.Position = position;
        // Without gravity the item stays where the test put it until something moves it.
        o.Add<RigidBody>().UseGravity = false;
        o.Add<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.3f);
        return o;
    }

    /// <summary>
    /// The muzzle is 0.5 in front of the gun's origin. Once held, with the hand at its starting
    /// place, that is (0, 1.5, 0.5), from which shots are measured. The default position is off to
    /// the side, out of the line of fire.
    /// </summary>
    public ShotGun Shotgun(string name = "Shotgun", Vector3? position = null)
    {
        var o = ItemObject(name, position ?? new Vector3(3f, 0.5f, 3f));
        var muzzle = new SceneObject("ShootPoint", o);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        var animator = o.Add<AnimationController>();
        animator.Asset = new AnimationControllerAsset("shotgun").Trigger("Shoot");
        // The references are filled in before the component is added to its object, so any
        // start-up work done on adding already finds them. The other item builders keep this order
        // too.
        var gun = new ShotGun
        {
            pickablename = "Shotgun",
            ShootButton = ShootButton.Owner,
            AmmoCountObject = AmmoCount.Owner,
            AmmoCountText = AmmoCount,
            ShootPoint = muzzle.Transform,
            AnimationController = animator,
            ShootAudioClip = Clip("fire"),
            NoAmmoAudioClip = Clip("empty"),
            ReloadAudioClip = Clip("reload"),
            ShootParticles = new SceneObject("Muzzle", muzzle).Add<ParticleSystem>(),
        };
        o.Add(gun);
        return gun;
    }

    /// <summary>
    /// A box has a collider but no body, since it is used where it lies and not carried.
    /// </summary>
    public GunAmmo AmmoBox(Vector3 position)
    {
        var o = new SceneObject("AmmoBox") { Layer = GameLayers.Interactable };
        o.Transform.Position = position;
        o.Add<BoxCollider>().Size = new Vector3(0.25f, 0.12f, 0.15f);
        return o.Add<GunAmmo>();
    }

    /// <summary>
    /// The capacity can be lowered so that a test reaches the empty state in few ticks. The looping
    /// sound and the particles both sit on the nozzle, 0.2 in front of the can.
    /// </summary>
    public PepperSpray Spray(float capacity = 100f)
    {
        var o = ItemObject("PepperSpray", new Vector3(-3f, 0.5f, 3f));
        var nozzle = new SceneObject("SprayPoint", o);
        nozzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        var spray = new PepperSpray
        {
            Capacity = capacity,
            pickablename = "Pepper spray",
            SprayButton = SprayTrigger.Owner,
            SprayButtonEventTrigger = SprayTrigger,
            CapacityObject = CapacityCount.Owner,
            CapacityText = CapacityCount,
            SprayPoint = nozzle.Transform,
            SprayAudioSource = LoopingSource(nozzle, "spray"),
            EmptyAudioClip = Clip("sputter"),
            SprayParticles = nozzle.Add<ParticleSystem>(),
        };
        o.Add(spray);
        return spray;
    }

    public BearTrap Trap(Vector3? position = null)
    {
        var o = new SceneObject("BearTrap") { Layer = GameLayers.Interactable };
        o.Transform.Position = position ?? new Vector3(3f, 0.5f, -3f);
        // The roll of 90 degrees turns the local x axis upright. The colliders are thinnest along
        // x, 0.06 for the interaction one, so the trap lies flat on the ground.
        o.Transform.Rotation = Rot.Euler(0f, 0f, 90f);
        o.Add<RigidBody>().UseGravity = false;
        var interact = o.Add<BoxCollider>();
        interact.Size = new Vector3(0.06f, 0.45f, 0.45f);
        var trigger = o.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.3f, 0.5f, 0.5f);
        // The trigger that catches a victim starts switched off, so a new trap does not react to
        // anything touching it.
        trigger.Enabled = false;
        var animator = o.Add<AnimationController>();
        // The parameter name comes from BearTrap itself, so the animation asset and the trap
        // cannot drift apart.
        animator.Asset = new AnimationControllerAsset("trap").Bool(BearTrap.OpenedParameter);
        var trap = new BearTrap
        {
            pickablename = "Bear trap",
            AnimationController = animator,
            InteractCollider = interact,
            CollideTrigger = trigger,
            Mesh1Collider = Jaw("JawA", o),
            Mesh2Collider = Jaw("JawB", o),
            HandTransform = Hand,
            PlaceButton = PlaceButton.Owner,
            SettingBearTrap = Clip("set"),
            interactionSystem = Interaction,
        };
        o.Add(trap);
        return trap;
    }

    /// <summary>
    /// Prepares a looping sound without starting it; the item that owns the source decides when it
    /// plays.
    /// </summary>
    private AudioSource LoopingSource(SceneObject o, string clip)
    {
        var source = o.Add<AudioSource>();
        source.Clip = Clip(clip);
        source.Loop = true;
        return source;
    }

    /// <summary>
    /// Each jaw is a child object with its own collider on the Player layer, not on the
    /// Interactable layer of the trap that carries it.
    /// </summary>
    private static Collider Jaw(string name, SceneObject trap)
    {
        var jaw = new SceneObject(name, trap) { Layer = GameLayers.Player };
        var c = jaw.Add<BoxCollider>();
        c.Size = new Vector3(0.02f, 0.4f, 0.1f);
        return c;
    }

    public Dynamite Dynamite(string name = "Dynamite", Vector3? position = null)
    {
        var o = ItemObject(name, position ?? new Vector3(-3f, 0.5f, -3f));
        // ItemObject has already added a solid collider, so this trigger is a second one. It is
        // passed on by reference because a search by type could not tell which of the two is
        // meant.
        var interact = o.Add<BoxCollider>();
        interact.IsTrigger = true;
        interact.Size = new Vector3(0.12f, 0.12f, 0.3f);
        var stick = new SceneObject("Stick", o);
        var dynamite = new Dynamite
        {
            pickablename = "Dynamite",
            InteractCollider = interact,
            HandTransform = Hand,
            ThrowButton = ThrowButton.Owner,
            ThrowButtonComponent = ThrowButton,
            DynamiteMesh = stick,
            ExplodeParticles = new SceneObject("Flash", o).Add<ParticleSystem>(),
            SmokeParticles = new SceneObject("Smoke", o).Add<ParticleSystem>(),
            ExplodeAudioClip = Clip("blast"),
            SparksAudioSource = LoopingSource(o, "fuse"),
            interactionSystem = Interaction,
        };
        o.Add(dynamite);
        return dynamite;
    }

    /// <summary>Puts an item into the player's hand the way the interaction system's pick-up does.</summary>
    public void Hold(Pickable item)
    {
        item.PickUp(Hand);
        // Tests hand PickedUpTool to a box as the held tool, so it must follow each pick-up made
        // here. The cast throws if the item is not a component.
        Interaction.PickedUpTool = ((Component)item).Owner;
    }

    /// <summary>A wall facing the hand (which faces +z), its near face at the given distance, on a layer.</summary>
    public SceneObject Wall(float distance, int layer = 0, float height = 1.5f)
    {
        var o = new SceneObject("Wall") { Layer = layer };
        // The box is 1 deep, so its centre goes half a unit behind the near face: a distance of 3
        // gives a centre at 3.5 and a wall from 3 to 4. At the default height it covers y from
        // -0.5 to 3.5, well around the hand's line.
        o.Transform.Position = new Vector3(0f, height, distance + 0.5f);
        o.Add<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        return o;
    }

    public void Dispose() => Host.Dispose();
}
