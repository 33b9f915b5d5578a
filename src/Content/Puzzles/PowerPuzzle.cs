/*
 * Builds the garage power puzzle in one pass and returns the objects that make it up. Build first
 * sets up what waits for power (an inactive light, a hum, a panel with a dead message and a hidden
 * lamp), then the fuse box, and last an event on the box that switches those over. In play,
 * control runs from the box's tool lock to its animation, whose placed clip calls the event at 1.0
 * s. The clips find their targets by child name, so Fuse, Lever, LampRed and LampGreen must keep
 * the names used in PuzzleAnimations.
 */
using System.Numerics;
using Content.Audio;
using Content.World;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// The power: the fuse box in the boiler room is missing its fuse, so the garage is dark and the shutter's panel in
/// the kitchen is dead. The fuse box's animation, once the fuse is in, calls the box's scene event, which lights
/// the garage, wakes the panel and lets the shutter be used. The fuse and the green lamp are hidden by the box's
/// empty pose until the fuse goes in.
/// </summary>
internal static class PowerPuzzle
{
    /// <summary>On the boiler room's south wall, facing north.</summary>
    public static readonly Vector3 FuseBoxAt = new(10.5f, House.Basement + 1.4f, 0.2f);

    /// <summary>On the kitchen's east wall beside the shutter, facing west.</summary>
    public static readonly Vector3 PanelAt = new(11.88f, House.GroundFloor + 1.3f, 3.4f);

    public static readonly Vector3 GarageLightAt = new(15f, House.GroundFloor + 2.6f, 5f);

    /// <summary>
    /// References to the live objects, not a record of their state: GarageLight and PanelLamp are
    /// still inactive when Build returns this.
    /// </summary>
    public sealed record Power(FuseBox FuseBox, Game.World.Event PowerRestored, SceneObject GarageLight, SceneObject PanelLamp, InteractMessage DeadPanel, AudioSource GarageHum);

    /// <summary>
    /// Expects parts.Root to be set already to the group these objects belong under, and looks for
    /// the shutter's box collider on the same object as its Door.
    /// </summary>
    public static Power Build(PuzzleParts parts, Door garageShutter)
    {
        var m = parts.Materials;

        // Built inactive with its tube as a child, so one SetActive in the power event brings up
        // the light and the visible tube together.
        var garageLight = new SceneObject("GarageLight", parts.Root, active: false);
        garageLight.Transform.Position = GarageLightAt;
        var light = garageLight.Add<Light>();
        light.Colour = new Colour(0.85f, 0.9f, 1f);
        light.Intensity = 1.2f;
        light.Range = 9f;
        PuzzleParts.Visual(garageLight, "Tube", Meshes.Box(new Vector3(1.2f, 0.05f, 0.08f)), Vector3.Zero,
            PuzzleParts.Paint("Garage tube", Colour.White, new Colour(1.6f, 1.7f, 1.8f)));

        // The hum has an object of its own at the light's position, so it does not depend on the
        // inactive light object; the power event starts it with Play.
        var humObject = new SceneObject("GarageHum", parts.Root);
        humObject.Transform.Position = GarageLightAt;
        var hum = humObject.Add<AudioSource>();
        hum.Clip = GameSounds.Get("sfx_hum");
        hum.Loop = true;
        hum.SpatialBlend = 1f;
        hum.Volume = 0.35f;
        hum.MinDistance = 1.5f;
        hum.MaxDistance = 8f;

        var panel = new SceneObject("ShutterPanel", parts.Root);
        panel.Transform.Position = PanelAt;
        panel.Transform.Rotation = Rot.Euler(0f, -90f, 0f);
        PuzzleParts.Visual(panel, "Plate", Meshes.Box(new Vector3(0.18f, 0.28f, 0.04f)), Vector3.Zero, m.Metal);
        PuzzleParts.Visual(panel, "Buttons", Meshes.Box(new Vector3(0.06f, 0.12f, 0.02f)), new Vector3(0f, -0.03f, 0.025f), PuzzleParts.Paint("Panel buttons", Colour.Grey(0.15f)));
        // The message sits on a child, so switching it off takes away the text and its trigger but
        // leaves the plate and buttons in view. Its box is 0.02 larger than the plate on each
        // side.
        var deadPanel = new SceneObject("ShutterPanelDead", panel);
        PuzzleParts.Message(deadPanel, "The shutter's control panel is dead. The power must be out.", false, new Vector3(0.22f, 0.32f, 0.08f), Vector3.Zero);
        var panelLamp = PuzzleParts.Visual(panel, "ShutterPanelLamp", Meshes.Sphere(0.015f, 4, 8), new Vector3(0f, 0.09f, 0.03f),
            PuzzleParts.Paint("Panel lamp", new Colour(0.1f, 0.9f, 0.2f), new Colour(0.2f, 2.2f, 0.4f)));
        panelLamp.SetActive(false);

        var box = parts.Interactable("FuseBox", FuseBoxAt);
        var size = new Vector3(0.5f, 0.7f, 0.2f);
        PuzzleParts.Box(box, size, Vector3.Zero, trigger: false);
        PuzzleParts.Visual(box, "Case", Meshes.Box(size), Vector3.Zero, m.Metal);
        PuzzleParts.Visual(box, "Slot", Meshes.Box(new Vector3(0.06f, 0.14f, 0.02f)), new Vector3(-0.1f, 0.1f, 0.1f), PuzzleParts.Paint("Fuse slot", Colour.Grey(0.05f)));
        PuzzleParts.Visual(box, "Fuse", Meshes.Cylinder(0.02f, 0.1f, 10), new Vector3(-0.1f, 0.1f, 0.11f), PuzzleParts.Paint("Fuse", new Colour(0.9f, 0.88f, 0.8f)));
        // The pivot of the lever: the handle hangs 0.07 above it, half its 0.14 length, so the
        // clip's -80 degree turn swings the handle about its lower end.
        var lever = new SceneObject("Lever", box);
        lever.Transform.LocalPosition = new Vector3(0.14f, 0.05f, 0.1f);
        PuzzleParts.Visual(lever, "Handle", Meshes.Box(new Vector3(0.03f, 0.14f, 0.03f)), new Vector3(0f, 0.07f, 0.015f), PuzzleParts.Paint("Lever", new Colour(0.6f, 0.08f, 0.06f)));
        PuzzleParts.Visual(box, "LampRed", Meshes.Sphere(0.02f, 4, 8), new Vector3(0.14f, 0.27f, 0.105f),
            PuzzleParts.Paint("Fuse lamp red", new Colour(0.8f, 0.05f, 0.05f), new Colour(2f, 0.1f, 0.05f)));
        // Shares its position with the red lamp. The placed clip scales red to zero and green to
        // full size between 0.89 s and 0.9 s, so they read as one lamp changing colour.
        PuzzleParts.Visual(box, "LampGreen", Meshes.Sphere(0.02f, 4, 8), new Vector3(0.14f, 0.27f, 0.105f),
            PuzzleParts.Paint("Fuse lamp green", new Colour(0.1f, 0.8f, 0.2f), new Colour(0.2f, 2f, 0.4f)));

        var animator = box.Add<AnimationController>();
        animator.Asset = PuzzleAnimations.FuseBox();
        var fuseBox = box.Add<FuseBox>();
        fuseBox.AnimationController = animator;
        // The tool is used up here; the fuse then seen in the slot is the box's own Fuse mesh,
        // which the placed clip shows and slides in from 0.12 in front.
        fuseBox.Lock = new RequireTool
        {
            ToolName = "Fuse",
            Message = "The fuse box. One fuse is missing.",
            DestroyToolOnUse = true,
            UnlockAudioClip = GameSounds.Get("sfx_fuse"),
        };

        var power = box.Add<Game.World.Event>();
        power.UEvent.Bind(garageLight, () => garageLight.SetActive(true));
        power.UEvent.Bind(panelLamp, () => panelLamp.SetActive(true));
        power.UEvent.Bind(deadPanel, () => deadPanel.SetActive(false));
        power.UEvent.Bind(hum, hum.Play);
        power.EnableWhenTriggered = garageShutter.Owner.Get<BoxCollider>();
        // Ties the clip's named event to the scene event. It falls 0.1 s after the lamp turns
        // green; without this binding the animation would play through and the garage stay dark.
        animator.BindEvent(PuzzleAnimations.PowerEvent, power.TriggerEvent);

        return new Power(fuseBox, power, garageLight, panelLamp, deadPanel.Get<InteractMessage>()!, hum);
    }
}
