/*
 * Builds the weapons and the things they break, in code, and returns them together as WeaponParts.
 * Build makes each item through a method of its own, which gives it colliders, a mesh, sounds and
 * particles, then hands the game component its HUD controls and, for the trap and the dynamite,
 * the player's hand and interaction system. Movable items start from Item, and meshes go on
 * through Draw, which BreakableTargets uses as well. The HUD, the player and the bonus presets
 * must exist before Build runs, and so must the kitchen drawer if its ammunition box is to lie
 * inside it.
 */
using System.Numerics;
using Content.Audio;
using Content.Flow;
using Content.Interface;
using Content.Player;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Items;

namespace Content.Items;

/// <summary>
/// The weapons of the house and what they break: the shotgun in the left gun locker with ammunition boxes in the
/// kitchen drawer, the right gun locker and each bonus preset, a pepper spray in each bonus preset, the bear trap in the
/// basement storage, two sticks of dynamite on the workshop bench, the bricked-up doorway of the old cellar and
/// the metal lid over the storage pit. Each item is wired to its on-screen button and to the player's hand.
/// </summary>
public static class WeaponItems
{
    /// <summary>
    /// This and the ammunition and dynamite rests are points on the supporting surface; the
    /// builders add the lift to the item's centre.
    /// </summary>
    public static readonly Vector3 ShotgunRest = new(0.35f, 1.0f, 6.5f);
    public static readonly Vector3 AmmoInLocker = new(0.35f, 0.05f, 7.3f);
    /// <summary>
    /// Unlike the other rests, this is the position of the trap's own centre, used without any
    /// lift.
    /// </summary>
    public static readonly Vector3 BearTrapRest = new(11.0f, -2.975f, 6.6f);
    public static readonly Vector3[] DynamiteRests = [new(11.6f, 3.9f, 1.2f), new(11.6f, 3.9f, 1.4f)];

    /// <summary>Where in the kitchen drawer the first ammunition box lies, in the drawer's own axes: beside the tray's middle.</summary>
    private static readonly Vector3 AmmoInDrawer = new(0.12f, -0.01f, -0.2f);

    public const string WallMessage = "This doorway has been bricked up recently. Something explosive might open it.";
    public const string LidMessage = "A metal hatch with a rusted padlock. A shotgun blast could break it.";

    /// <summary>
    /// Sets the collider, the lift off the surface and the muzzle's place, but not the mesh, whose
    /// numbers must be changed along with it.
    /// </summary>
    private static readonly Vector3 ShotgunSize = new(0.12f, 0.18f, 0.7f);
    private static readonly Vector3 AmmoSize = new(0.25f, 0.12f, 0.15f);

    /// <summary>Builds under the world object; each bonus preset (inactive, shown by start-up) gets a spray and a box.</summary>
    public static WeaponParts Build(SceneObject world, GameHudParts hud, PlayerParts player, IReadOnlyList<SceneObject> bonusPresets)
    {
        var root = new SceneObject("Weapons", world);
        var shotgun = Shotgun(root, hud);
        // Finds the drawer by name, so renaming either object, or building the doors later, sends
        // the box to the fixed kitchen position instead. When found, the drawer becomes the
        // parent, and the spot is turned into world coordinates because AmmoBox places in world
        // space.
        var drawer = world.Transform.Find("Doors")?.Find("KitchenDrawer");
        var boxes = new List<GunAmmo>
        {
            drawer is null ? AmmoBox(root, new Vector3(10.8f, 0.75f, 0.35f)) : AmmoBox(drawer.Owner, drawer.TransformPoint(AmmoInDrawer)),
            AmmoBox(root, AmmoInLocker),
        };

        var sprays = new List<PepperSpray>();
        // Stops at the shorter of the two lists, so a preset without a spot gets nothing. Boxes
        // holds the drawer's and the locker's first, then one per preset: three presets with three
        // spots give five boxes and three sprays.
        for (int i = 0; i < bonusPresets.Count && i < GameFlowParts.BonusSpots.Length; i++)
        {
            // The spots are world positions, though the items hang under the preset and so appear
            // and vanish with it.
            var (sprayRest, ammoRest) = GameFlowParts.BonusSpots[i];
            sprays.Add(Spray(bonusPresets[i], sprayRest, hud));
            boxes.Add(AmmoBox(bonusPresets[i], ammoRest));
        }

        var trap = Trap(root, hud, player);
        var sticks = new List<Dynamite>();
        foreach (var rest in DynamiteRests) sticks.Add(Stick(root, rest, hud, player));
        var wall = BreakableTargets.Wall(root);
        var lid = BreakableTargets.Lid(root);
        return new WeaponParts(shotgun, boxes, sprays, trap, sticks, wall, lid);
    }

    /// <summary>
    /// The common base of the items with a rigid body. Position is the body's centre in world
    /// space, whatever the parent. No collider is added, so the caller must add one, or the body
    /// has nothing to rest on.
    /// </summary>
    private static SceneObject Item(string name, SceneObject parent, Vector3 position, Quaternion rotation, float mass)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Interactable };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.Add<RigidBody>().Mass = mass;
        return o;
    }

    private static ShotGun Shotgun(SceneObject parent, GameHudParts hud)
    {
        // The lift is 0.18 / 2 + 0.005 = 0.095, which puts the centre at y = 1.095; the spare 5 mm
        // keeps the body from starting inside the shelf.
        var o = Item("Shotgun", parent, ShotgunRest + new Vector3(0f, ShotgunSize.Y / 2f + 0.005f, 0f), Quaternion.Identity, 3f);
        o.Add<BoxCollider>().Size = ShotgunSize;
        // The recoil clips find this child by the name "Visual". Only the mesh kicks; the collider
        // and the muzzle hang on the gun itself and stay still.
        var visual = new SceneObject("Visual", o);
        Draw(visual, "Shotgun", new MeshBuilder("shotgun")
            .AddCylinder(new Vector3(0f, 0.04f, 0.12f), 0.018f, 0.46f, 10, Rot.Euler(90f, 0f, 0f), new Colour(0.16f, 0.16f, 0.17f))
            .AddCylinder(new Vector3(0f, 0.005f, 0.1f), 0.016f, 0.4f, 10, Rot.Euler(90f, 0f, 0f), new Colour(0.2f, 0.2f, 0.21f))
            .AddBox(new Vector3(0f, 0.01f, -0.08f), new Vector3(0.05f, 0.07f, 0.14f), new Colour(0.22f, 0.22f, 0.23f))
            .AddBox(new Vector3(0f, -0.03f, -0.25f), new Vector3(0.05f, 0.1f, 0.2f), new Colour(0.36f, 0.2f, 0.1f))
            .BuildOne());
        var muzzle = new SceneObject("ShootPoint", o);
        // Half of 0.7 is 0.35, which is also where the barrel ends: its centre at 0.12 plus half
        // its length of 0.46.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.03f, ShotgunSize.Z / 2f);
        var animator = o.Add<AnimationController>();
        animator.Asset = WeaponAnimations.Recoil();
        var gun = new ShotGun
        {
            pickablename = "Shotgun",
            ShootButton = hud.ShootButton.Owner,
            AmmoCountObject = hud.AmmoCountObject,
            AmmoCountText = hud.AmmoCountText,
            ShootPoint = muzzle.Transform,
            AnimationController = animator,
            ShootAudioClip = GameSounds.Get("sfx_shotgun_fire"),
            NoAmmoAudioClip = GameSounds.Get("sfx_shotgun_empty"),
            ReloadAudioClip = GameSounds.Get("sfx_shotgun_reload"),
            ShootParticles = WeaponParticles.Emitter("MuzzleBlast", muzzle, Vector3.Zero, WeaponParticles.Muzzle()),
        };
        // The component joins the object after its references are set, so whatever it does on
        // being added finds them. The other weapons keep the same order.
        o.Add(gun);
        return gun;
    }

    /// <summary>A static box of one shell resting on a surface; inside a drawer it simply rides with the drawer.</summary>
    private static GunAmmo AmmoBox(SceneObject parent, Vector3 resting)
    {
        var o = new SceneObject("AmmoBox", parent) { Layer = GameLayers.Interactable };
        // The lift of 0.06 is along the world's y, not the parent's, so it suits parents that
        // stand upright.
        o.Transform.Position = resting + new Vector3(0f, AmmoSize.Y / 2f, 0f);
        // Turns the box with its parent, so that in the drawer it lies square to the sides.
        o.Transform.Rotation = parent.Transform.Rotation;
        o.Add<BoxCollider>().Size = AmmoSize;
        // The red label is centred on the front face and 4 mm thick, so 2 mm stand out; flush with
        // the face, the two surfaces would flicker.
        Draw(new SceneObject("Visual", o), "AmmoBox", new MeshBuilder("ammo")
            .AddBox(Vector3.Zero, AmmoSize, new Colour(0.18f, 0.3f, 0.16f))
            .AddBox(new Vector3(0f, 0f, AmmoSize.Z / 2f), new Vector3(AmmoSize.X * 0.9f, 0.03f, 0.004f), new Colour(0.8f, 0.12f, 0.08f))
            .BuildOne());
        return o.Add<GunAmmo>();
    }

    private static PepperSpray Spray(SceneObject parent, Vector3 resting, GameHudParts hud)
    {
        // Standing on its end: half the capsule over the surface.
        const float height = 0.17f;
        var o = Item("PepperSpray", parent, resting + new Vector3(0f, height / 2f, 0f), Quaternion.Identity, 0.3f);
        var capsule = o.Add<CapsuleCollider>();
        capsule.Radius = 0.03f;
        capsule.Height = height;
        capsule.Direction = CapsuleAxis.Y;
        Draw(new SceneObject("Visual", o), "PepperSpray", new MeshBuilder("spray")
            .AddCylinder(Vector3.Zero, 0.03f, 0.16f, 12, Quaternion.Identity, new Colour(0.75f, 0.1f, 0.08f))
            .AddCylinder(new Vector3(0f, 0.09f, 0f), 0.012f, 0.025f, 8, Quaternion.Identity, Colour.Black)
            .BuildOne());
        // Sits at the cap's height and slightly forward, and carries both the sound and the cloud,
        // so they move with the can.
        var nozzle = new SceneObject("SprayPoint", o);
        nozzle.Transform.LocalPosition = new Vector3(0f, 0.09f, 0.02f);
        // Set up here but not started; the spray receives it as SprayAudioSource.
        var sound = nozzle.Add<AudioSource>();
        sound.Clip = GameSounds.Get("sfx_spray_loop");
        sound.Loop = true;
        sound.SpatialBlend = 1f;
        sound.MinDistance = 1f;
        sound.MaxDistance = 5f;
        // Each spray is given the same HUD button and capacity text, so these controls belong to
        // no single can.
        var spray = new PepperSpray
        {
            Capacity = 100f,
            pickablename = "Pepper spray",
            SprayButton = hud.SprayButtonEventTrigger.Owner,
            SprayButtonEventTrigger = hud.SprayButtonEventTrigger,
            CapacityObject = hud.CapacityObject,
            CapacityText = hud.CapacityText,
            SprayPoint = nozzle.Transform,
            SprayAudioSource = sound,
            EmptyAudioClip = GameSounds.Get("sfx_spray_empty"),
            SprayParticles = WeaponParticles.Emitter("SprayCloud", nozzle, Vector3.Zero, WeaponParticles.Spray()),
        };
        o.Add(spray);
        return spray;
    }

    /// <summary>
    /// The bear trap is modelled with its "up" along its local +x, so the placement's 90-degree roll lays it flat.
    /// Its jaw colliders sit on the player's layer: they hold the trap on the floor but never block the player.
    /// </summary>
    private static BearTrap Trap(SceneObject parent, GameHudParts hud, PlayerParts player)
    {
        var o = Item("BearTrap", parent, BearTrapRest, Rot.Euler(0f, 0f, 90f), 4f);
        var plate = o.Add<BoxCollider>();
        // Thin along x because x is the trap's up: once rolled, the plate lies 0.06 high and 0.45
        // square.
        plate.Size = new Vector3(0.06f, 0.45f, 0.45f);
        var trigger = o.Add<BoxCollider>();
        trigger.IsTrigger = true;
        // After the roll this offset points upwards, so the trigger covers the space from the
        // trap's centre to 0.3 above it.
        trigger.Center = new Vector3(0.15f, 0f, 0f);
        trigger.Size = new Vector3(0.3f, 0.5f, 0.5f);
        // Off from the start, so a newly built trap reports no contact through it; the component
        // receives it as CollideTrigger.
        trigger.Enabled = false;
        var steel = new Colour(0.32f, 0.3f, 0.28f);
        Draw(new SceneObject("Visual", o), "BearTrap", new MeshBuilder("trap")
            .AddBox(Vector3.Zero, new Vector3(0.03f, 0.4f, 0.4f), steel)
            .AddCylinder(new Vector3(0.02f, 0f, 0f), 0.05f, 0.02f, 12, Rot.Euler(0f, 0f, 90f), new Colour(0.25f, 0.23f, 0.2f))
            .BuildOne());
        var animator = o.Add<AnimationController>();
        // The clips turn children named "JawA" and "JawB", so the names given to Jaw below must
        // match them.
        animator.Asset = WeaponAnimations.TrapJaws();
        var trap = new BearTrap
        {
            pickablename = "Bear trap",
            AnimationController = animator,
            InteractCollider = plate,
            CollideTrigger = trigger,
            Mesh1Collider = Jaw(o, "JawA", steel),
            Mesh2Collider = Jaw(o, "JawB", steel),
            HandTransform = player.Hand,
            PlaceButton = hud.PlaceButton.Owner,
            SettingBearTrap = GameSounds.Get("sfx_beartrap_set"),
            interactionSystem = player.Interaction,
        };
        o.Add(trap);
        return trap;
    }

    /// <summary>A jaw hinged on the plate's centre line, standing up (shut) until the animation lays it open.</summary>
    private static Collider Jaw(SceneObject trap, string name, Colour colour)
    {
        var jaw = new SceneObject(name, trap) { Layer = GameLayers.Player };
        // Half the plate collider's thickness of 0.06, so the hinge lies on its upper face.
        jaw.Transform.LocalPosition = new Vector3(0.03f, 0f, 0f);
        var size = new Vector3(0.2f, 0.02f, 0.38f);
        // Half the jaw's length of 0.2, so one edge sits at the object's origin and the jaw turns
        // about that edge, not its middle. At 85 degrees its far edge is only about 0.017 above
        // the hinge. The mesh uses the same centre and size, so what is seen matches what
        // collides.
        var centre = new Vector3(0.1f, 0f, 0f);
        var collider = jaw.Add<BoxCollider>();
        collider.Center = centre;
        collider.Size = size;
        Draw(jaw, name, new MeshBuilder(name).AddBox(centre, size, colour).BuildOne());
        return collider;
    }

    private static Dynamite Stick(SceneObject parent, Vector3 resting, GameHudParts hud, PlayerParts player)
    {
        // The stick lies on its side along z, so the lift is its radius of 0.03 plus 5 mm of
        // clearance.
        var o = Item("Dynamite", parent, resting + new Vector3(0f, 0.035f, 0f), Quaternion.Identity, 0.5f);
        var body = o.Add<CapsuleCollider>();
        body.Radius = 0.03f;
        body.Height = 0.22f;
        body.Direction = CapsuleAxis.Z;
        // A roomier box round the thin stick gives interaction a larger target. As a trigger it
        // pushes nothing; the capsule alone carries the body.
        var interact = o.Add<BoxCollider>();
        interact.IsTrigger = true;
        interact.Size = new Vector3(0.12f, 0.12f, 0.3f);
        // The mesh has a child of its own, beside the sparks, flash and smoke, so hiding it leaves
        // the sound and particles running.
        var stick = new SceneObject("Stick", o);
        Draw(stick, "Dynamite", new MeshBuilder("dynamite")
            .AddCylinder(Vector3.Zero, 0.03f, 0.2f, 10, Rot.Euler(90f, 0f, 0f), new Colour(0.78f, 0.12f, 0.08f))
            .AddCylinder(new Vector3(0f, 0f, 0.125f), 0.004f, 0.05f, 4, Rot.Euler(90f, 0f, 0f), new Colour(0.85f, 0.8f, 0.65f))
            .BuildOne());
        var sparks = new SceneObject("Sparks", o);
        // The fuse's tip: its centre at 0.125 plus half its length of 0.05.
        sparks.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);
        var fuse = sparks.Add<AudioSource>();
        fuse.Clip = GameSounds.Get("sfx_fuse_loop");
        fuse.Loop = true;
        fuse.SpatialBlend = 1f;
        fuse.MinDistance = 1f;
        fuse.MaxDistance = 8f;
        var flash = WeaponParticles.Emitter("Flash", o, Vector3.Zero, WeaponParticles.ExplosionFlash());
        var smoke = WeaponParticles.Emitter("Smoke", o, Vector3.Zero, WeaponParticles.ExplosionSmoke());
        // The blast's puffs leave upwards, whichever way the stick came to rest.
        flash.Transform.LocalRotation = smoke.Transform.LocalRotation = Rot.Euler(-90f, 0f, 0f);
        // The throw button goes in twice, as the object and as the Button component on it; both
        // must come from the same HUD control.
        var dynamite = new Dynamite
        {
            pickablename = "Dynamite",
            InteractCollider = interact,
            HandTransform = player.Hand,
            ThrowButton = hud.ThrowButton.Owner,
            ThrowButtonComponent = hud.ThrowButton,
            DynamiteMesh = stick,
            ExplodeParticles = flash,
            SmokeParticles = smoke,
            ExplodeAudioClip = GameSounds.Get("sfx_explosion"),
            SparksAudioSource = fuse,
            interactionSystem = player.Interaction,
        };
        o.Add(dynamite);
        return dynamite;
    }

    /// <summary>
    /// Affects looks only, as colliders are added separately. Each call adds another renderer, so
    /// an object should be drawn once, with its parts merged into one mesh and their colours set in
    /// the builder.
    /// </summary>
    internal static void Draw(SceneObject o, string material, Mesh mesh)
    {
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(material);
    }
}
