using System.Numerics;
using Engine.Mathematics;

namespace Game.Player;

/// <summary>
/// The arithmetic of the touch look, kept apart from the component so each rule can be checked alone.
/// Inputs are screen pixels (y up); angles are degrees; a positive pitch looks down.
/// </summary>
internal static class TouchLook
{
    /// <summary>A tracked finger must leave this many pixels around where it landed before it steers the view.</summary>
    public const float DeadZonePixels = 10f;

    /// <summary>The sensitivity a new touch starts from, after a lift or a resetting lock.</summary>
    public const float RestartSensitivity = 0.01f;

    public const float PitchLimit = 90f;

    /// <summary>Degrees of turn per pixel of smoothed input at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.1f;

    private const float AccelerationRate = 0.25f;
    private const float SmoothingRate = 2f;

    /// <summary>Strictly right of the middle: a finger landing on the middle column stays with the left half.</summary>
    public static bool IsOnRightHalf(float screenX, float halfScreenWidth) => screenX > halfScreenWidth;

    /// <summary>Half the screen width in whole pixels (an odd width loses the half pixel).</summary>
    public static float HalfWidth(int screenWidth) => screenWidth / 2;

    public static bool IsPastDeadZone(Vector2 position, Vector2 start) => Vector2.Distance(position, start) > DeadZonePixels;

    /// <summary>Whether this frame looks at all: a finger is tracked and there is input left to apply.</summary>
    public static bool HasLook(int fingerId, Vector2 lastLookInput, Vector2 lookInput) =>
        fingerId != -1 && (lastLookInput.Length() > 1f || lookInput.Length() > 0.01f);

    /// <summary>
    /// Below the maximum the sensitivity either jumps to it or, with acceleration, closes a quarter of the gap per
    /// second; at or above the maximum it is left alone (a lowered maximum waits for the finger to lift).
    /// </summary>
    public static float RampSensitivity(float current, float maximum, bool acceleration, float deltaTime)
    {
        if (current >= maximum) return current;
        if (!acceleration) return maximum;
        return current + (maximum - current) * MathX.Clamp01(deltaTime * AccelerationRate);
    }

    /// <summary>Eases the input towards the previous one, so a stop fades out over a few frames.</summary>
    public static Vector2 Smooth(Vector2 lookInput, Vector2 lastLookInput, float deltaTime) =>
        lookInput + (lastLookInput - lookInput) * MathX.Clamp01(deltaTime * SmoothingRate);

    /// <summary>Dragging up raises the view; the pitch never passes straight up or straight down.</summary>
    public static float NextPitch(float pitch, float sensitivity, float lookY) =>
        MathX.Clamp(pitch + sensitivity * lookY * -DegreesPerPixel, -PitchLimit, PitchLimit);

    /// <summary>Dragging right turns the body right; the turn is unbounded.</summary>
    public static float TurnDegrees(float lookX, float sensitivity) => lookX * sensitivity * DegreesPerPixel;

    /// <summary>The camera's rotation under its holder: a pure pitch about the holder's right axis.</summary>
    public static Quaternion PitchRotation(float pitch) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad);
}
