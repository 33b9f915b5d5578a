using System.Numerics;

namespace Engine.UI;

/// <summary>What a canvas in camera mode needs of its camera: mapping between the world and screen pixels (y up).</summary>
public interface ICanvasCamera
{
    Vector2 WorldToScreenPoint(Vector3 world);

    /// <summary>The world point at the given distance in front of the camera that shows at the screen point.</summary>
    Vector3 ScreenToWorldPoint(Vector2 screen, float distance);
}
