/*
 * Keeps `input`, a vector of length at most 1, and places the handle from it. OnDrag divides the
 * finger's offset from the background by the on-screen radius, FormatInput drops an unused axis,
 * and HandleInput applies the dead zone and the limit at the rim. Snapping happens only when
 * Horizontal, Vertical or Direction is read, so the handle still follows the finger smoothly.
 * OnStartup has to find the canvas before a drag has any effect.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Platform;
using Engine.UI;

namespace Game.Player;

/// <summary>
/// Turns presses and drags on its background into a two-axis input with a dead zone, an optional single axis and
/// optional snapping, and moves the handle to match. It computes only on pointer events; hiding it zeroes the
/// input and re-centres the handle.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    internal float handleRange = 1f;
    internal float deadZone;
    internal AxisOptions axisOptions = AxisOptions.Both;
    internal bool snapX;
    internal bool snapY;
    protected internal UIRect? background;
    internal UIRect? handle;

    private const float BoundaryMargin = 1e-3f;

    private UIRect? baseRect;
    private Canvas? canvas;
    private ICanvasCamera? cam;
    private Vector2 input = Vector2.Zero;
    private readonly Vector2 center = new(0.5f, 0.5f);

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;
    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Abs(value);
    }

    public float DeadZone
    {
        get => deadZone;
        set => deadZone = MathF.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    protected override void OnStartup()
    {
        // Passing the fields through their own setters turns a negative configured value positive.
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = Owner.Get<UIRect>();
        canvas = Owner.GetInParent<Canvas>();
        if (canvas is null) Log.Error("The Joystick is not placed inside a canvas");
        Recentre();
    }

    protected override void OnDisabled()
    {
        input = Vector2.Zero;
        Recentre();
    }

    public virtual void OnPointerDown(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        // Without a canvas there is no scale factor to measure the finger with: the stick stays idle.
        if (canvas is null || background is null) return;
        cam = canvas.Mode == CanvasMode.ScreenSpaceCamera ? canvas.WorldCamera : null;
        var b = RectUtility.WorldToScreenPoint(cam, background.Position);
        var radius = background.SizeDelta * 0.5f;
        // With a background 200 wide and a scale factor of 1.5, radius is 100 and scaled is 150,
        // so a finger 75 pixels to the right gives 0.5. The handle offset uses the unscaled
        // radius: 50 at range 1.
        var scaled = radius * canvas.ScaleFactor;
        input = new Vector2(Ratio(e.Position.X - b.X, scaled.X), Ratio(e.Position.Y - b.Y, scaled.Y));
        // The axis is dropped before the length is taken: on a horizontal stick (0.6, 0.8) becomes
        // (0.6, 0), so vertical drift cannot carry it past the dead zone.
        FormatInput();
        HandleInput(input.Length(), V2.Normalized(input), radius, cam);
        if (handle is not null) handle.AnchoredPosition = new Vector2(input.X * radius.X * handleRange, input.Y * radius.Y * handleRange);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        input = Vector2.Zero;
        if (handle is not null) handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// As input is private, an override can change it only through this base method. A passing
    /// length is not rescaled: with a dead zone of 0.2, 0.2 reads zero and 0.21 stays 0.21.
    /// </summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, ICanvasCamera? cam)
    {
        if (magnitude > deadZone)
        {
            if (magnitude > 1f) input = normalised;
        }
        else
        {
            input = Vector2.Zero;
        }
    }

    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect is null || background is null) return Vector2.Zero;
        if (!RectUtility.ScreenPointToLocalPointInRect(baseRect, screenPosition, cam, out var local)) return Vector2.Zero;
        // Moves the origin from the base's pivot to its corner, then to the background's anchor:
        // width 400, pivot 0.5, anchor 0 and local -50 give 150.
        return local - background.AnchorMax * baseRect.SizeDelta + baseRect.Pivot * baseRect.SizeDelta;
    }

    private void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal) input.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) input.X = 0f;
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        // Without this a resting axis would fall through to -1.
        if (value == 0f) return 0f;
        if (axisOptions == AxisOptions.Both)
        {
            // The sector boundaries count as diagonal; the margin keeps a drag placed on one there despite rounding.
            float angle = V2.Angle(input, Vector2.UnitY);
            // An axis drops out near the other one, which leaves eight directions when both snap:
            // (0.3, 0.9) is about 18° from up and reads (0, 1), while (0.5, 0.5) is at 45° and
            // reads (1, 1).
            if (snapAxis == AxisOptions.Horizontal)
                return angle < 22.5f - BoundaryMargin || angle > 157.5f + BoundaryMargin ? 0f : value > 0f ? 1f : -1f;
            if (snapAxis == AxisOptions.Vertical)
                return angle > 67.5f + BoundaryMargin && angle < 112.5f - BoundaryMargin ? 0f : value > 0f ? 1f : -1f;
            return value;
        }
        return value > 0f ? 1f : -1f;
    }

    // A background of size zero has no rim to measure against: such a stick reads nothing.
    private static float Ratio(float offset, float radius) => radius > 0f ? offset / radius : 0f;

    private void Recentre()
    {
        if (background is not null) background.Pivot = center;
        if (handle is null) return;
        handle.AnchorMin = center;
        handle.AnchorMax = center;
        handle.Pivot = center;
        handle.AnchoredPosition = Vector2.Zero;
    }
}
