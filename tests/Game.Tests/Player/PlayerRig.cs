/*
 * Builds a complete player scene for tests and offers finger gestures to drive it. Start creates
 * the host, runs the test's early set-up, loads a floor, the managers and the player, adds the
 * test's own world and steps ten frames. The gesture methods only queue finger changes; nothing
 * reacts until Step runs, except that Look steps by itself. The rig remembers whether the stick
 * thumb is down and where the look finger is, so repeated gestures continue from there. Dispose
 * shuts the host down, so each test holds its rig in a using.
 */
using Game.Common;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Testing;
using Engine.UI;
using Game.Flow;
using Game.Player;

namespace Game.Tests.Player;

/// <summary>
/// A player on a wide floor, put together the way the game scene does it (body, head, camera holder, camera, hand,
/// controller, joystick, crouch button, look settings), plus whatever the test adds to the world. The screen is
/// 1281 pixels wide, so the look's right half begins after pixel 640.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    /// <summary>
    /// These values are handed to PlayerMovement in BuildPlayer, so tests can derive expected
    /// results from the same numbers.
    /// </summary>
    public const float Speed = 3.5f;
    public const float Slide = 6f;
    public const float Slope = 35f;
    public const float Dt = 1f / 60f;
    /// <summary>
    /// The body's lower end is 1 m below the player's origin, the head 0.5 above it and the camera
    /// another 0.2 above that, which adds up to 1.7.
    /// </summary>
    public const float EyeHeight = 1.7f;

    /// <summary>
    /// Different from the look pointer, so a test can walk and look at the same time without one
    /// finger replacing the other.
    /// </summary>
    private const int StickPointer = 10;
    private const int LookPointer = 0;
    /// <summary>
    /// In reference pixels, like StickRadius; PushStick converts them to screen pixels.
    /// </summary>
    private static readonly Vector2 StickCentre = new(200f, 200f);
    private const float StickRadius = 140f;
    /// <summary>
    /// Chooses between landing and moving the thumb in PushStick, and makes a second ReleaseStick
    /// do nothing.
    /// </summary>
    private bool stickDown;
    /// <summary>
    /// Last place of pointer 0, kept by Press and MoveFinger. Look adds its delta to it on each
    /// frame; other pointers and Tap leave it alone.
    /// </summary>
    private Vector2 lookAt;

    public HeadlessHost Host { get; } = new(c => { c.ScreenWidth = 1281; c.ScreenHeight = 720; });
    /// <summary>
    /// This and the other members with a private setter are null until Start has run the scene
    /// callback.
    /// </summary>
    public SceneObject Player { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public InteractionSystem Interaction { get; private set; } = null!;
    public CharacterController Controller { get; private set; } = null!;
    public AnimationController Animator { get; private set; } = null!;
    public Transform Holder { get; private set; } = null!;
    public Transform Camera { get; private set; } = null!;
    public Transform Hand { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public FixedJoystick Joystick { get; private set; } = null!;
    public SceneObject CrouchButton { get; private set; } = null!;
    public Image CrouchIcon { get; private set; } = null!;
    public SceneObject InteractButton { get; private set; } = null!;
    public SceneObject PickUpButton { get; private set; } = null!;
    public SceneObject DropButton { get; private set; } = null!;
    public Slider SensitivitySlider { get; private set; } = null!;
    public Toggle AccelerationToggle { get; private set; } = null!;
    /// <summary>
    /// Two separate objects, so tests can tell by reference which one the crouch icon shows.
    /// </summary>
    public Sprite CrouchSprite { get; } = Sprite.Solid("crouch");
    public Sprite StandSprite { get; } = Sprite.Solid("stand");
    public MessagesManager Messages { get; private set; } = null!;
    public Text MessageText { get; private set; } = null!;

    public bool Walking => Animator.GetBool("Walking");

    /// <summary>Builds and loads the scene, then lets the player settle on the floor.</summary>
    public static PlayerRig Start(Action<PlayerRig>? world = null, Vector3? at = null, Action? beforeLoad = null)
    {
        var rig = new PlayerRig();
        // Runs after the host exists but before the scene loads, which is the moment to store
        // preferences that components read at start-up.
        beforeLoad?.Invoke();
        rig.Host.Start("PlayerTest", _ =>
        {
            // Centred at -0.5 and 1 m thick, so the walking surface is at y = 0.
            Block(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
            var systems = new SceneObject("Systems");
            systems.Add<GameManager>();
            // Has to exist before BuildPlayer, which gives it the message line and its text.
            rig.Messages = systems.Add<MessagesManager>();
            // With the body's lower end 1 m below the origin, 1.02 starts the player 2 cm above
            // the floor.
            rig.BuildPlayer(at ?? new Vector3(0f, 1.02f, 0f));
            // Comes after the player is built, so the callback can use the rig's members as well
            // as add blocks.
            world?.Invoke(rig);
        });
        rig.Step(10);
        return rig;
    }

    /// <summary>A static box of the world.</summary>
    public static SceneObject Block(Vector3 center, Vector3 size, Quaternion? rotation = null, string? tag = null, int layer = 0)
    {
        var o = new SceneObject("Block");
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.Layer = layer;
        if (tag is not null) o.Tag = tag;
        // The size goes to the collider and not to a scale, so rotation and centre are the
        // transform's only job here.
        o.Add<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Builds the interface first, then the body parts, then the components, because the later ones
    /// hold references to the earlier ones. It has to run inside the scene callback so that
    /// everything is wired before the first frame.
    /// </summary>
    private void BuildPlayer(Vector3 at)
    {
        var ui = new SceneObject("UI");
        Canvas = ui.Add<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        ui.Add<UIRect>();
        var stick = new SceneObject("Joystick", ui);
        var background = stick.Add<UIRect>().Place(Vector2.Zero, StickCentre, new Vector2(2 * StickRadius, 2 * StickRadius));
        stick.Add<Image>();
        var handle = new SceneObject("Handle", stick);
        var handleRect = handle.Add<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(120f, 120f));
        Joystick = stick.Add<FixedJoystick>();
        Joystick.background = background;
        Joystick.handle = handleRect;
        // Deflections up to a tenth of the rim count as no input, so tests must push further than
        // that to walk.
        Joystick.deadZone = 0.1f;

        CrouchButton = new SceneObject("CrouchButton", ui);
        CrouchButton.Add<UIRect>();
        CrouchIcon = new SceneObject("Icon", CrouchButton).Add<Image>();
        CrouchIcon.Sprite = CrouchSprite;
        InteractButton = new SceneObject("InteractButton", ui, active: false);
        PickUpButton = new SceneObject("PickUpButton", ui, active: false);
        DropButton = new SceneObject("DropButton", ui, active: false);
        SensitivitySlider = new SceneObject("Sensitivity", ui).Add<Slider>();
        SensitivitySlider.Min = 0.2f;
        SensitivitySlider.Max = 5f;
        // Sets the starting maximum of 2 without raising a change event. The limits come first, so
        // the value is set within its final range.
        SensitivitySlider.SetValueWithoutNotify(2f);
        AccelerationToggle = new SceneObject("Acceleration", ui).Add<Toggle>();
        var line = new SceneObject("MessageLine", ui, active: false);
        MessageText = line.Add<Text>();
        Messages.MessageObject = line;
        Messages.MessageText = MessageText;

        Player = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        Player.Transform.Position = at;
        var head = Part("Head", Player, new Vector3(0f, 0.5f, 0f));
        // Head, holder, camera and hand form a chain. The holder sits at zero, so recentring it
        // doesn't disturb the camera's own offset, and the hand follows the view.
        var holder = Part("CameraHolder", head, Vector3.Zero);
        var camera = Part("Camera", holder, new Vector3(0f, 0.2f, 0.076f));
        var hand = Part("Hand", camera, new Vector3(0.28f, -0.26f, 0.5f));
        var up = Part("UpTransform", Player, new Vector3(0f, 0.9f, 0f));

        Controller = Player.Add<CharacterController>();
        Controller.Height = 2.2f;
        Controller.Center = new Vector3(0f, 0.1f, 0f);
        Controller.Radius = 0.4f;
        Controller.StepOffset = 0.35f;
        // Deliberately looser than the movement's limit of 35; slopes in between can be climbed by
        // the controller and are left to the movement's sliding rule.
        Controller.SlopeLimit = 45f;
        Controller.SkinWidth = 0.04f;

        Animator = Player.Add<AnimationController>();
        // Walking reads this "Walking" parameter, so the asset has to declare it under the same
        // name.
        Animator.Asset = new AnimationControllerAsset("PlayerTest").Bool("Walking").Trigger("PickUp");

        Interaction = Player.Add<InteractionSystem>();
        Interaction.RayLength = 3f;
        Interaction.CameraTransform = camera.Transform;
        Interaction.Hand = hand.Transform;
        // A mask with one bit per layer, hence the shift; the layer number itself would select the
        // wrong layers.
        Interaction.PlayerLayer = 1 << GameLayers.Player;
        Interaction.AnimationController = Animator;
        Interaction.InteractButton = InteractButton;
        Interaction.PickUpButton = PickUpButton;
        Interaction.DropButton = DropButton;

        Movement = Player.Add<PlayerMovement>();
        Movement.Joystick = Joystick;
        Movement.CameraTransform = camera.Transform;
        Movement.CameraHolderTransform = holder.Transform;
        Movement.UpTransform = up.Transform;
        Movement.CrouchButton = CrouchButton;
        Movement.CrouchButtonImage = CrouchIcon;
        Movement.MovementSpeed = Speed;
        Movement.SlideSpeed = Slide;
        Movement.SlopeLimit = Slope;
        Movement.CrouchSprite = CrouchSprite;
        Movement.StandSprite = StandSprite;
        Movement.SensitivitySlider = SensitivitySlider;
        Movement.CameraAccelerationToggle = AccelerationToggle;
        Movement.CharacterMover = Controller;
        Movement.AnimationController = Animator;
        Movement.MyTransform = Player.Transform;
        Movement.interactionSystem = Interaction;
        Movement.BoxOverLapHalfSize = new Vector3(0.3f, 0.5f, 0.3f);
        Movement.IgnoreMask = 1 << GameLayers.Default;

        Holder = holder.Transform;
        Camera = camera.Transform;
        Hand = hand.Transform;
    }

    private static SceneObject Part(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Player };
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public void Step(int frames = 1) => Host.Step(Dt, frames);

    /// <summary>Holds a thumb on the stick at the given deflection (1 = the rim).</summary>
    public void PushStick(float horizontal, float vertical)
    {
        // The factor 0.999 keeps a full push just inside the rim: (1, 0) lands 139.86 reference
        // pixels right of the centre. Multiplying by the canvas scale gives screen pixels.
        var at = (StickCentre + new Vector2(horizontal, vertical) * StickRadius * 0.999f) * Canvas.ScaleFactor;
        if (stickDown) Fingers.Move(StickPointer, at);
        else Fingers.Down(StickPointer, at);
        stickDown = true;
    }

    public void ReleaseStick()
    {
        if (stickDown) Fingers.Up(StickPointer);
        stickDown = false;
    }

    public void Press(int pointer, Vector2 at)
    {
        Fingers.Down(pointer, at);
        if (pointer == LookPointer) lookAt = at;
    }

    public void MoveFinger(int pointer, Vector2 to)
    {
        Fingers.Move(pointer, to);
        if (pointer == LookPointer) lookAt = to;
    }

    /// <summary>
    /// Reports the finger again at its present place, which gives a frame without movement. For
    /// pointers other than 0 the place comes from the input system, and the call throws if that has
    /// none.
    /// </summary>
    public void HoldStill(int pointer) => Fingers.Move(pointer, pointer == LookPointer ? lookAt : Host.Engine.System<InputSystem>().LastPosition(pointer)!.Value);

    public void Release(int pointer) => Fingers.Up(pointer);

    public void Tap(Vector2 at) => Fingers.Tap(LookPointer, at);

    /// <summary>A look finger that lands at the given point, then drags by the delta on each of the frames.</summary>
    public void Look(Vector2 from, Vector2 delta, int frames)
    {
        Press(LookPointer, from);
        // The landing gets a frame of its own, so the look starts from this point before the first
        // drag. In all, frames + 1 frames pass, and the finger stays down until Release.
        Step();
        for (int i = 0; i < frames; i++)
        {
            // MoveFinger updates lookAt, so the deltas add up: three frames of (20, 0) end 60
            // pixels from the start.
            MoveFinger(LookPointer, lookAt + delta);
            Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
