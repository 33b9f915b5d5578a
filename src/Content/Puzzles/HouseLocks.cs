/*
 * Builds two locks that stand apart from the doors they hold, so each lock component is given
 * references to its doors. ControlBox prepares the box twice, as a live child and a hidden dead
 * one, and gives both to the ElectricLock with the workshop door. Rope makes one knot and gives
 * its RopeLock both locker doors. Each lock names the tool it needs, its refusal text and its
 * sound.
 */
using System.Numerics;
using Content.Audio;
using Content.World;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// The two remote locks inside the house: the control box of the workshop door's electric lock on the corridor
/// wall, and the rope that ties the study's gun lockers together.
/// </summary>
internal static class HouseLocks
{
    /// <summary>On the corridor face of the wall at x = 8, beside the workshop door.</summary>
    public static readonly Vector3 ControlBoxAt = new(7.84f, House.UpperFloor + 1.3f, 3.1f);

    /// <summary>Between the gun lockers' handles, just in front of their doors.</summary>
    public static readonly Vector3 RopeAt = new(0.55f, House.GroundFloor + 1.1f, 6.9f);

    public static ElectricLock ControlBox(PuzzleParts parts, Door workshopDoor)
    {
        var m = parts.Materials;
        var size = new Vector3(0.3f, 0.4f, 0.12f);
        // Facing west, into the corridor.
        var box = parts.Interactable("ElectricLock", ControlBoxAt, yaw: -90f);
        PuzzleParts.Box(box, size, Vector3.Zero, trigger: false);

        // Live and Dead are complete looks of the same box. The collider and the lock sit on their
        // parent, so they do not depend on which look is active.
        var live = new SceneObject("Live", box);
        PuzzleParts.Visual(live, "Case", Meshes.Box(size), Vector3.Zero, m.Metal);
        var led = PuzzleParts.Visual(live, "Led", Meshes.Sphere(0.012f, 4, 8), new Vector3(0.1f, 0.15f, 0.065f),
            PuzzleParts.Paint("Live LED", new Colour(0.9f, 0.05f, 0.05f), new Colour(2.4f, 0.1f, 0.05f)));
        var blink = live.Add<AnimationController>();
        // The clip finds the LED by its name relative to Live, which carries this controller;
        // moving the controller up to the box would need a longer path.
        blink.Asset = Blink(led.Name);

        var dead = new SceneObject("Dead", box, active: false);
        // The opened case is 0.072 deep instead of 0.12. Shifting it back by 0.024 keeps its rear
        // face at -0.06, flush with the live case's, and leaves its front at 0.012, just behind
        // the wires.
        PuzzleParts.Visual(dead, "Case", Meshes.Box(new Vector3(size.X, size.Y, size.Z * 0.6f)), new Vector3(0f, 0f, -size.Z * 0.2f), m.Metal);
        // The door hangs open at a right angle on the left edge, so the case's width becomes its
        // depth: it reaches from 0 to 0.3 out of the wall.
        PuzzleParts.Visual(dead, "Door", Meshes.Box(new Vector3(0.02f, size.Y, size.X)), new Vector3(-size.X / 2f - 0.01f, 0f, size.X / 2f), m.Metal);
        var wire = PuzzleParts.Paint("Cut wire", new Colour(0.7f, 0.35f, 0.1f));
        for (int i = 0; i < 3; i++)
            PuzzleParts.Visual(dead, $"Wire{i}", Meshes.Box(new Vector3(0.01f, 0.08f, 0.01f)), new Vector3(-0.06f + 0.06f * i, -0.04f * (i % 2), 0.02f), wire);
        PuzzleParts.Visual(dead, "Led", Meshes.Sphere(0.012f, 4, 8), new Vector3(0.1f, 0.15f, 0.04f), PuzzleParts.Paint("Dead LED", Colour.Grey(0.08f)));
        var sparks = dead.Add<ParticleSystem>();
        // With a rate of 0 there is no steady stream, only a burst of 15 when Dead is switched on.
        // Dead starts inactive, so the burst does not play at load.
        sparks.EmitOnEnable = 15;
        sparks.Settings = new ParticleSettings
        {
            Rate = 0f,
            LifetimeMin = 0.5f, LifetimeMax = 0.5f,
            SpeedMin = 1.5f, SpeedMax = 3f,
            StartSize = 0.03f, EndSize = 0.01f,
            StartColour = new Vector4(1f, 0.95f, 0.5f, 1f), EndColour = new Vector4(1f, 0.6f, 0.1f, 0f),
            Gravity = 9.81f,
            ConeAngle = 60f,
            MaxParticles = 32,
        };

        var electric = box.Add<ElectricLock>();
        electric.ElectricLockObject = live;
        electric.DisabledElectricLock = dead;
        electric.LockedDoor = workshopDoor;
        electric.ElectricSparks = GameSounds.Get("sfx_sparks");
        electric.Lock = new RequireTool
        {
            ToolName = "Pliers",
            Message = "Live wires. I could cut them with pliers.",
            UnlockAudioClip = GameSounds.Get("sfx_snip"),
        };
        return electric;
    }

    public static RopeLock Rope(PuzzleParts parts, Door left, Door right)
    {
        // Its length runs north-south, across the two handles.
        var knot = parts.Interactable("RopeLock", RopeAt, yaw: 90f);
        PuzzleParts.Box(knot, new Vector3(0.5f, 0.15f, 0.15f), Vector3.Zero, trigger: true);
        // Cylinders stand along Y, so the rope is first turned onto the object's X axis; the
        // object's yaw of 90 then lays it north-south.
        var rope = new MeshBuilder("Rope")
            .AddCylinder(Vector3.Zero, 0.012f, 0.46f, 6, Rot.Euler(0f, 0f, 90f), Colour.White)
            .AddSphere(new Vector3(0.02f, 0f, 0f), 0.03f, 4, 8, Colour.Grey(0.9f));
        var ropeObject = PuzzleParts.Visual(knot, "Rope", rope.BuildOne(), Vector3.Zero, PuzzleParts.Paint("Rope", new Colour(0.55f, 0.45f, 0.3f)));

        var ropeLock = knot.Add<RopeLock>();
        ropeLock.LockedLockers = [left, right];
        ropeLock.RopeObject = ropeObject;
        ropeLock.Lock = new RequireTool
        {
            ToolName = "Knife",
            Message = "A tight knot. I need something sharp.",
            UnlockAudioClip = GameSounds.Get("sfx_rope_cut"),
        };
        return ropeLock;
    }

    /// <summary>A red LED blinking once a second while the lock is live.</summary>
    private static AnimationControllerAsset Blink(string led)
    {
        // Scale serves as the switch: full size until 0.49 s, nothing from 0.5 to 0.99 s. The
        // paired keys keep each change to 0.01 s; with one key per state the LED would slowly
        // swell and shrink.
        var clip = new AnimationClip("ElectricLock.blink", 1f, loop: true) { RelativeToRest = true }
            .Scale(led, new Keyframe(0f, Vector3.One), new Keyframe(0.49f, Vector3.One), new Keyframe(0.5f, Vector3.Zero), new Keyframe(0.99f, Vector3.Zero));
        var asset = new AnimationControllerAsset("ElectricLockLed");
        asset.Layer("Base").State("Blink", clip);
        return asset;
    }
}
