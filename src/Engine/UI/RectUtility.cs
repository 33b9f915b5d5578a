using System.Numerics;

namespace Engine.UI;

/// <summary>Conversions between world points, screen pixels and points inside a rectangle.</summary>
public static class RectUtility
{
    /// <summary>Through a camera, or taking x and y as they stand when there is none (overlay canvases).</summary>
    public static Vector2 WorldToScreenPoint(ICanvasCamera? cam, Vector3 world) =>
        cam is null ? new Vector2(world.X, world.Y) : cam.WorldToScreenPoint(world);

    /// <summary>A screen point as an offset from the rectangle's pivot, in the rectangle's canvas units.</summary>
    public static bool ScreenPointToLocalPointInRect(UIRect rect, Vector2 screen, ICanvasCamera? cam, out Vector2 local)
    {
        float scale = UIRect.RootCanvasOf(rect.Owner)?.ScaleFactor ?? 1f;
        if (scale <= 0f)
        {
            local = Vector2.Zero;
            return false;
        }
        local = (screen - rect.PivotOnScreen) / scale;
        return true;
    }
}
