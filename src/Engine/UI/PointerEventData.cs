using System.Numerics;

namespace Engine.UI;

/// <summary>One finger's state as a widget sees it, in screen pixels (y up). Reused for the whole press.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
}
