using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// The root of a tree of widgets drawn over the 3D view. Its rectangles are laid out in canvas units: screen
/// pixels divided by <see cref="ScaleFactor"/>, which follows the screen's size against the reference
/// resolution. Higher sort orders are drawn on top and catch pointers first.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Overlay;

    /// <summary>Used in camera mode; without one the canvas behaves as an overlay.</summary>
    public ICanvasCamera? WorldCamera { get; set; }

    /// <summary>How far in front of the camera a camera-mode canvas lies, in world units.</summary>
    public float PlaneDistance { get; set; } = 1f;

    /// <summary>Zero means one canvas unit is one pixel at any screen size.</summary>
    public Vector2 ReferenceResolution { get; set; }

    /// <summary>0 scales with the screen's width, 1 with its height; in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>
    /// Keeps the whole reference area on the screen instead: the scale follows the screen's width or its height,
    /// whichever fits the reference more tightly, so a tall window gets more canvas height and never less width.
    /// </summary>
    public bool Expand { get; set; }

    public int SortOrder { get; set; }

    internal int RegistrationOrder { get; set; }

    public float ScaleFactor
    {
        get
        {
            var reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f) return 1f;
            if (Expand) return MathF.Min(Screen.Width / reference.X, Screen.Height / reference.Y);
            float logWidth = MathF.Log2(Screen.Width / reference.X);
            float logHeight = MathF.Log2(Screen.Height / reference.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
    }

    /// <summary>The camera a pointer's screen position is mapped through, or none for an overlay.</summary>
    public ICanvasCamera? EventCamera => Mode == CanvasMode.ScreenSpaceCamera ? WorldCamera : null;

    /// <summary>Whether this canvas is nested in another one, which then lays it out and draws it.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Owner.Get<Canvas>() is { } c && !c.IsDestroyed) return false;
            return true;
        }
    }

    protected internal override void OnEnabled() => EngineHost.Current.System<EventSystem>().AddCanvas(this);

    protected internal override void OnDisabled()
    {
        if (EngineHost.IsRunning) EngineHost.Current.System<EventSystem>().RemoveCanvas(this);
    }
}
