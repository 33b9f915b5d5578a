/*
 * Runs the player from OnFrame, which builds a velocity from the last ground hit, the stick and
 * gravity, moves the character controller, and then reads touches and turns the view.
 * OnControllerHit supplies the ground normal and stairs flag that the slope test uses.
 * DisableMovement and EnableMovement raise and lower MovementLockers; while it is not zero,
 * OnFrame and Crouch do nothing. CrouchDown and StandUp swap the body shape and scale
 * MovementSpeed, so they have to alternate. The look settings are loaded in OnCreated and stored
 * again by the two Update methods.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Preferences;
using Engine.Timing;
using Engine.UI;
using Game.Menus;

namespace Game.Player;

/// <summary>
/// The first-person controller: walks the character controller with the on-screen stick, keeps it on the ground,
/// slides it down slopes too steep to stand on (stairs excepted), looks with a finger on the right half of the
/// screen, and crouches. Whatever must stop the player (the start of an attempt, deaths, the pause menu)
/// does so through the lock counter, so overlapping stops need as many removals as they made.
/// </summary>
public sealed class PlayerMovement : Component, IControllerHitReceiver
{
    private const string WalkingFlag = "Walking";

    internal FixedJoystick? Joystick;
    internal Transform? CameraTransform;
    internal Transform? CameraHolderTransform;
    internal Transform? UpTransform;
    internal SceneObject? CrouchButton;
    internal Image? CrouchButtonImage;
    internal float MovementSpeed;
    internal float SlideSpeed;
    internal float SlopeLimit;
    internal Sprite? CrouchSprite;
    internal Sprite? StandSprite;
    internal Slider? SensitivitySlider;
    internal Toggle? CameraAccelerationToggle;
    internal CharacterController? CharacterMover;
    internal AnimationController? AnimationController;
    internal Transform? MyTransform;
    internal AudioSource? WalkSound;
    internal InteractionSystem? interactionSystem;
    /// <summary>
    /// Crouch and DisableMovement compare the controller's current centre with these two vectors
    /// before changing shape, and ApplyShape writes them, so both uses must keep the same values.
    /// </summary>
    internal Vector3 CrouchVector = new(0f, -0.28f, 0f);
    internal Vector3 StandVector = new(0f, 0.1f, 0f);
    internal Vector3 CameraTransformStandPosition = new(0f, 0.2f, 0.076f);
    internal Vector3 CameraTransformCrouchPosition = new(0f, -0.534f, 0.076f);
    internal Vector3 BoxOverLapHalfSize = new(0.7f, 0.7f, 0.7f);
    internal int IgnoreMask;

    public float MaxCameraSensitivity = 3f;

    /// <summary>
    /// The finger that steers the view, or -1 when there is none.
    /// </summary>
    internal int RightFingerId { get; private set; } = -1;
    internal int MovementLockers { get; private set; }
    /// <summary>
    /// The sensitivity in force now, which climbs towards MaxCameraSensitivity while a finger looks
    /// around.
    /// </summary>
    internal float CameraSensitivity { get; private set; } = 0.1f;
    internal float HalfScreenWidth { get; private set; }
    internal float CameraPitch { get; private set; }
    public bool IsCrouching { get; private set; }
    private bool CrouchDeBounce;
    internal bool CameraAcceleration { get; private set; }
    internal bool IsOnStairs { get; private set; }
    internal Vector2 LastLookInput { get; private set; }
    internal Vector2 LookInput { get; private set; }
    /// <summary>
    /// Carried from frame to frame, so fall speed builds up and the horizontal part survives
    /// leaving the ground.
    /// </summary>
    internal Vector3 PlayerVelocity { get; private set; }
    internal Vector3 GroundNormal { get; private set; }

    private readonly List<Collider> headRoomHits = [];

    protected override void OnCreated()
    {
        // A stored value outside the slider's range (an edited file) would otherwise stay in force unseen.
        float sensitivity = SensitivitySlider is null
            ? Prefs.GetFloat(PreferenceKeys.Sensitivity, PreferenceKeys.DefaultSensitivity)
            : Prefs.GetFloat(PreferenceKeys.Sensitivity, PreferenceKeys.DefaultSensitivity, SensitivitySlider.Min, SensitivitySlider.Max);
        if (SensitivitySlider is not null) SensitivitySlider.Value = sensitivity;
        MaxCameraSensitivity = sensitivity;

        CameraAcceleration = Prefs.GetInt(PreferenceKeys.CameraAcceleration, 0) == 1;
        if (CameraAccelerationToggle is not null) CameraAccelerationToggle.IsOn = CameraAcceleration;

        HalfScreenWidth = TouchLook.HalfWidth(Screen.Width);
    }

    protected override void OnEnabled() => Touches.EnableTracking();

    protected override void OnDisabled() => Touches.DisableTracking();

    protected override void OnFrame()
    {
        // A lock skips the whole frame, including gravity and touch handling, so a finger lifted
        // during a lock goes unnoticed here.
        if (MovementLockers != 0) return;
        float dt = Time.DeltaTime;
        var mover = CharacterMover!;

        var velocity = PlayerVelocity;
        if (mover.IsGrounded)
        {
            // On too steep a slope the slide replaces the whole velocity and the stick is not
            // read.
            if (GroundRules.SlopeAngle(GroundNormal) > SlopeLimit && !IsOnStairs)
            {
                velocity = GroundRules.SlideVelocity(GroundNormal, SlideSpeed);
            }
            else
            {
                // Replaces the fall speed gathered in the air, which would otherwise still be
                // there on the ground.
                velocity.Y = GroundRules.PressDownSpeed;
                if (StickIsHeld(out float horizontal, out float vertical))
                {
                    var body = MyTransform!;
                    var direction = GroundRules.WalkDirection(body.Right, body.Forward, horizontal, vertical);
                    velocity.X = direction.X * MovementSpeed;
                    velocity.Z = direction.Z * MovementSpeed;
                    StartWalking();
                }
                else
                {
                    velocity.X = 0f;
                    velocity.Z = 0f;
                    StopWalking();
                }
            }
        }
        else
        {
            StopWalking();
            // X and Z are left alone, so the player keeps its horizontal speed in the air and the
            // stick cannot change it. With gravity at -10 and a frame of 0.02 s, Y changes by
            // -0.2.
            velocity.Y += Physics.Gravity.Y * dt;
        }
        PlayerVelocity = velocity;
        mover.Move(velocity * dt);

        // Touches are read after the move, so a turn made now affects the walking direction from
        // the next frame on.
        GetTouchInput();
        if (TouchLook.HasLook(RightFingerId, LastLookInput, LookInput))
        {
            // With acceleration on, a current value of 0.01, a maximum of 3 and a frame of 0.02 s,
            // the step is 2.99 * 0.005, giving about 0.025. With it off, the value goes straight
            // to 3.
            CameraSensitivity = TouchLook.RampSensitivity(CameraSensitivity, MaxCameraSensitivity, CameraAcceleration, dt);
            LookInput = TouchLook.Smooth(LookInput, LastLookInput, dt);
            LookAround();
        }

        // The overlap query runs only while crouching. Crouch does not check head room itself, so
        // hiding the button is what holds the player down under a low ceiling.
        CrouchButton?.SetActive(!(IsCrouching && HeadRoomBlocked()));
    }

    /// <summary>Ground hits steer the slope rule; walls and ceilings leave it as it was.</summary>
    void IControllerHitReceiver.OnControllerHit(ControllerHit hit)
    {
        if (!GroundRules.IsGroundHit(hit.Normal)) return;
        GroundNormal = hit.Normal;
        IsOnStairs = hit.Collider.Owner.CompareTag("Stairs");
    }

    public void Crouch()
    {
        if (CrouchDeBounce || !CharacterMover!.IsGrounded || MovementLockers != 0) return;
        CrouchDeBounce = true;
        // The controller must have exactly the shape that belongs to the current stance as
        // BodyShape.Matches judges it; otherwise the press changes nothing.
        if (!IsCrouching && BodyShape.Matches(CharacterMover.Height, CharacterMover.Center, BodyShape.StandingHeight, StandVector))
            CrouchDown();
        else if (IsCrouching && BodyShape.Matches(CharacterMover.Height, CharacterMover.Center, BodyShape.CrouchedHeight, CrouchVector))
            StandUp();
        CrouchDeBounce = false;
    }

    public void DisableMovement(bool Reset)
    {
        MovementLockers++;
        // Cleared so that the old walking or falling speed does not resume when the lock ends.
        PlayerVelocity = Vector3.Zero;
        StopWalking();
        // OnFrame sees no touch events during a lock, so a finger kept here could block new ones
        // after it was lifted.
        ReleaseLookTouch();
        if (!Reset) return;

        // Pitch and camera rotation are reset together because LookAround rebuilds the rotation
        // from CameraPitch; a stale pitch would make the view jump at the next look.
        CameraPitch = 0f;
        CameraSensitivity = TouchLook.RestartSensitivity;
        if (CameraTransform is not null) CameraTransform.LocalRotation = Quaternion.Identity;
        // StandUp also restores MovementSpeed, so a reset leaves neither the low shape nor the
        // slower pace behind.
        if (IsCrouching && BodyShape.Matches(CharacterMover!.Height, CharacterMover.Center, BodyShape.CrouchedHeight, CrouchVector))
            StandUp();
    }

    public void EnableMovement(bool ResetCamera, bool Ultimately)
    {
        // After two DisableMovement calls the first removal leaves 1 and returns, and the second
        // reaches 0 and goes on. Ultimately skips the count and drops every lock at once.
        if (!Ultimately && --MovementLockers > 0) return;
        // Also lifts a count of -1, left by a removal with no matching lock, back to zero.
        MovementLockers = 0;
        if (ResetCamera)
        {
            if (CameraHolderTransform is not null)
            {
                CameraHolderTransform.LocalPosition = Vector3.Zero;
                CameraHolderTransform.LocalRotation = Quaternion.Identity;
            }
            if (CameraTransform is not null) CameraTransform.LocalRotation = Quaternion.Identity;
        }
        CharacterMover?.Move(Vector3.Zero);
    }

    public void UpdateSensitivity()
    {
        if (SensitivitySlider is null) return;
        MaxCameraSensitivity = SensitivitySlider.Value;
        Prefs.SetFloat(PreferenceKeys.Sensitivity, MaxCameraSensitivity);
    }

    public void UpdateCameraAcceleration()
    {
        if (CameraAccelerationToggle is null) return;
        CameraAcceleration = CameraAccelerationToggle.IsOn;
        Prefs.SetInt(PreferenceKeys.CameraAcceleration, CameraAcceleration ? 1 : 0);
    }

    private bool StickIsHeld(out float horizontal, out float vertical)
    {
        horizontal = vertical = 0f;
        var stick = Joystick;
        // A missing or inactive stick counts as released, with both outputs zero, so the player
        // stops.
        if (stick is null || !stick.IsActiveAndEnabled) return false;
        horizontal = stick.Horizontal;
        vertical = stick.Vertical;
        return horizontal != 0f || vertical != 0f;
    }

    private void GetTouchInput()
    {
        var touches = Touches.Active;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // The first finger to land on the right half keeps the view until it is
                    // released; later ones are ignored meanwhile.
                    if (TouchLook.IsOnRightHalf(touch.Position.X, HalfScreenWidth) && RightFingerId == -1 && !touch.IsTap)
                        RightFingerId = touch.FingerIndex;
                    break;
                case TouchPhase.Moved:
                    // The distance is taken from the landing point and must exceed 10 pixels: a
                    // move from (900, 400) to (906, 408) is exactly 10 and does not steer yet.
                    if (touch.FingerIndex == RightFingerId && TouchLook.IsPastDeadZone(touch.Position, touch.StartPosition))
                    {
                        LastLookInput = LookInput;
                        LookInput = touch.Delta;
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (touch.FingerIndex == RightFingerId)
                    {
                        ReleaseLookTouch();
                        CameraSensitivity = TouchLook.RestartSensitivity;
                    }
                    break;
                case TouchPhase.Stationary:
                    if (touch.FingerIndex == RightFingerId)
                    {
                        // Lets the view glide to a stop. After an input of 20, a frame of 0.02 s
                        // smooths the zero to 20 * 0.04 = 0.8 and still turns; in the next frame
                        // 0.8 is too small for HasLook, and the look ends.
                        LastLookInput = LookInput;
                        LookInput = Vector2.Zero;
                    }
                    break;
            }
        }
    }

    private void LookAround()
    {
        // At sensitivity 3, an upward drag of 20 pixels changes the pitch by 3 * 20 * -0.1 = -6
        // degrees.
        CameraPitch = TouchLook.NextPitch(CameraPitch, CameraSensitivity, LookInput.Y);
        CameraTransform!.LocalRotation = TouchLook.PitchRotation(CameraPitch);
        // The turn goes to this component's transform and the pitch to the camera alone, so
        // looking up or down does not tilt the body.
        Transform.Rotate(Vector3.UnitY, TouchLook.TurnDegrees(LookInput.X, CameraSensitivity));
    }

    private bool HeadRoomBlocked()
    {
        if (UpTransform is null) return false;
        headRoomHits.Clear();
        // The half size of 0.7 makes a box 1.4 on each side. It stays aligned with the world axes,
        // so turning the player does not change the result.
        Physics.OverlapBox(UpTransform.Position, BoxOverLapHalfSize, Quaternion.Identity, headRoomHits, IgnoreMask);
        return headRoomHits.Count > 0;
    }

    private void ReleaseLookTouch()
    {
        RightFingerId = -1;
        LookInput = Vector2.Zero;
        LastLookInput = Vector2.Zero;
    }

    private void StartWalking()
    {
        // OnFrame calls this on every walking frame; the animation flag doubles as the memory that
        // walking has begun, so the sound starts once instead of restarting each time.
        if (AnimationController is null || AnimationController.GetBool(WalkingFlag)) return;
        AnimationController.SetBool(WalkingFlag, true);
        WalkSound?.Play();
    }

    private void StopWalking()
    {
        if (AnimationController is null || !AnimationController.GetBool(WalkingFlag)) return;
        AnimationController.SetBool(WalkingFlag, false);
        WalkSound?.Stop();
    }

    private void CrouchDown()
    {
        // The button shows the action it offers next, hence the standing icon while crouched.
        ApplyShape(StandSprite, BodyShape.CrouchedHeight, CrouchVector, CameraTransformCrouchPosition);
        // StandUp multiplies by the same divisor, so the speed returns to its old value only if
        // the two calls are paired; callers check IsCrouching first.
        MovementSpeed /= BodyShape.CrouchSpeedDivisor;
        IsCrouching = true;
    }

    private void StandUp()
    {
        ApplyShape(CrouchSprite, BodyShape.StandingHeight, StandVector, CameraTransformStandPosition);
        MovementSpeed *= BodyShape.CrouchSpeedDivisor;
        IsCrouching = false;
    }

    private void ApplyShape(Sprite? icon, float height, Vector3 center, Vector3 cameraPosition)
    {
        if (CrouchButtonImage is not null) CrouchButtonImage.Sprite = icon;
        CharacterMover!.Height = height;
        CharacterMover.Center = center;
        if (CameraTransform is not null) CameraTransform.LocalPosition = cameraPosition;
    }
}
