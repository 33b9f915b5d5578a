using Game.Common;
using System.Numerics;
using Content.Animation;
using Content.Audio;
using Content.Interface;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Player;

namespace Content.Player;

/// <summary>
/// Builds the player: PlayerSpawn (the parent the restart routine returns it to) > Player (controller, movement,
/// interaction, animator, footsteps) > Head > CameraHolder > Camera (with the lantern) > Hand, and UpTransform
/// above the head for the head-room box. Binds the on-screen buttons and the look settings to it.
/// </summary>
public static class PlayerBuilder
{
    public const string PlayerTag = "Player";

    /// <summary>Inside the cell, facing its door.</summary>
    public static readonly Vector3 SpawnPosition = new(2.4f, 4.05f, 2.5f);
    public const float SpawnYaw = 90f;

    public const float MovementSpeed = 3.5f;
    public const float SlideSpeed = 6f;

    /// <summary>The stairs (39.8 degrees) are walked only through their tag; the coal chute (50 degrees) is slid down.</summary>
    public const float SlopeLimit = 35f;

    public static PlayerParts Build(GameHudParts hud, Slider sensitivity, Toggle acceleration)
    {
        var spawn = new SceneObject("PlayerSpawn");
        spawn.Transform.Position = SpawnPosition;
        spawn.Transform.Rotation = Rot.Euler(0f, SpawnYaw, 0f);

        var player = new SceneObject("Player", spawn) { Tag = PlayerTag, Layer = GameLayers.Player };
        var head = Part("Head", player, new Vector3(0f, 0.5f, 0f));
        var holder = Part("CameraHolder", head, Vector3.Zero);
        var camera = Part("Camera", holder, new Vector3(0f, 0.2f, 0.076f));
        var hand = Part("Hand", camera, new Vector3(0.28f, -0.26f, 0.5f));
        var up = Part("UpTransform", player, new Vector3(0f, 0.9f, 0f));
        Eyes(camera);

        // The player's one collider, so a blast reaches its health once.
        var controller = player.Add<CharacterController>();
        controller.Height = BodyShape.StandingHeight;
        controller.Center = new Vector3(0f, 0.1f, 0f);
        controller.Radius = 0.4f;
        controller.StepOffset = 0.35f;
        controller.SlopeLimit = 45f;
        controller.SkinWidth = 0.04f;

        var animator = player.Add<AnimationController>();
        animator.Asset = PlayerAnimations.Controller();

        var footsteps = player.Add<AudioSource>();
        footsteps.Clip = GameSounds.Get("sfx_footsteps");
        footsteps.Loop = true;
        footsteps.Volume = 0.45f;
        footsteps.SpatialBlend = 0f;

        var interaction = player.Add<InteractionSystem>();
        interaction.RayLength = 3f;
        interaction.CameraTransform = camera.Transform;
        interaction.Hand = hand.Transform;
        interaction.PlayerLayer = 1 << GameLayers.Player;
        interaction.AnimationController = animator;
        interaction.InteractButton = hud.InteractButton.Owner;
        interaction.PickUpButton = hud.PickUpButton.Owner;
        interaction.DropButton = hud.DropButton.Owner;

        var movement = player.Add<PlayerMovement>();
        movement.Joystick = hud.Joystick;
        movement.CameraTransform = camera.Transform;
        movement.CameraHolderTransform = holder.Transform;
        movement.UpTransform = up.Transform;
        movement.CrouchButton = hud.CrouchButton.Owner;
        movement.CrouchButtonImage = hud.CrouchButtonImage;
        movement.MovementSpeed = MovementSpeed;
        movement.SlideSpeed = SlideSpeed;
        movement.SlopeLimit = SlopeLimit;
        movement.CrouchSprite = Sprites.Crouch;
        movement.StandSprite = Sprites.Stand;
        movement.SensitivitySlider = sensitivity;
        movement.CameraAccelerationToggle = acceleration;
        movement.CharacterMover = controller;
        movement.AnimationController = animator;
        movement.MyTransform = player.Transform;
        movement.WalkSound = footsteps;
        movement.interactionSystem = interaction;
        // Narrower than the capsule, so walls beside the player never count; only what is above a crouched head does.
        movement.BoxOverLapHalfSize = new Vector3(0.3f, 0.5f, 0.3f);
        movement.IgnoreMask = 1 << GameLayers.Default;

        hud.CrouchButton.Click.Bind(movement, movement.Crouch);
        sensitivity.Changed.Bind(movement, movement.UpdateSensitivity);
        acceleration.Changed.Bind(movement, movement.UpdateCameraAcceleration);
        hud.InteractButton.Click.Bind(interaction, interaction.Interact);
        hud.PickUpButton.Click.Bind(interaction, interaction.PickUp);
        hud.DropButton.Click.Bind(interaction, () => interaction.DropTool(true));

        return new PlayerParts(spawn, player, movement, interaction, controller, animator, footsteps, camera.Transform, hand.Transform);
    }

    /// <summary>The first-person camera, the ears, and a weak warm lantern so the darkest rooms stay playable.</summary>
    private static void Eyes(SceneObject camera)
    {
        var view = camera.Add<Camera>();
        view.FieldOfView = 70f;
        view.Near = 0.05f;
        view.ClearColour = new Colour(0.03f, 0.03f, 0.04f);
        camera.Add<AudioListener>();
        var lantern = camera.Add<Light>();
        lantern.Kind = LightKind.Point;
        lantern.Colour = new Colour(1f, 0.8f, 0.55f);
        lantern.Intensity = 0.6f;
        lantern.Range = 5f;
    }

    private static SceneObject Part(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Player };
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
