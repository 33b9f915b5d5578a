using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// A widget's rectangle inside its parent's: the anchors are fractions of the parent, the size delta is added to
/// the span between the anchors, and the pivot (a fraction of this rectangle) sits at the anchored position from
/// the anchors' reference point. A rectangle on a root canvas's own object covers the whole screen.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Places the rectangle with all anchors at one point of the parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given canvas units on every side.</summary>
    public UIRect Fill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public ScreenRect WorldRect
    {
        get
        {
            var r = CanvasRect(out _);
            float s = ScaleOf(Owner);
            return new ScreenRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>The pivot in world space: screen pixels (z 0) on an overlay canvas, a point before the camera otherwise.</summary>
    public Vector3 Position
    {
        get
        {
            var screen = PivotOnScreen;
            var canvas = RootCanvasOf(Owner);
            if (canvas?.EventCamera is { } cam) return cam.ScreenToWorldPoint(screen, canvas.PlaneDistance);
            return new Vector3(screen, 0f);
        }
    }

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 PivotOnScreen
    {
        get
        {
            CanvasRect(out var pivotPoint);
            return pivotPoint * ScaleOf(Owner);
        }
    }

    /// <summary>The rectangle in canvas units, and its pivot point.</summary>
    internal ScreenRect CanvasRect(out Vector2 pivotPoint)
    {
        if (Owner.Get<Canvas>() is { } own && own.IsRoot)
        {
            var full = FullCanvasRect(own);
            pivotPoint = full.Min + full.Size * Pivot;
            return full;
        }
        var parent = ParentRect(Owner);
        var anchorLow = parent.Min + parent.Size * AnchorMin;
        var anchorHigh = parent.Min + parent.Size * AnchorMax;
        var size = anchorHigh - anchorLow + SizeDelta;
        pivotPoint = anchorLow + (anchorHigh - anchorLow) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    internal static ScreenRect ParentRect(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.Get<UIRect>() is { } rect) return rect.CanvasRect(out _);
            if (t.Owner.Get<Canvas>() is { } c && c.IsRoot) return FullCanvasRect(c);
        }
        return new ScreenRect(0f, 0f, Screen.Width, Screen.Height);
    }

    private static ScreenRect FullCanvasRect(Canvas c)
    {
        float s = c.ScaleFactor;
        return new ScreenRect(0f, 0f, Screen.Width / s, Screen.Height / s);
    }

    internal static Canvas? RootCanvasOf(SceneObject o)
    {
        Canvas? found = null;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Owner.Get<Canvas>() is { } c) found = c;
        return found;
    }

    private static float ScaleOf(SceneObject o) => RootCanvasOf(o)?.ScaleFactor ?? 1f;
}
