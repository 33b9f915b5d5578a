using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How much of a lamp reaches a point, before the surface's angle: a smooth window to nothing at the lamp's range
/// over an inverse-square fall, narrowed to the cone of a spot. The desktop's shader computes the same for the
/// lamps it lights every frame.
/// </summary>
public static class LampFalloff
{
    /// <summary>Light arriving at the point and the unit direction towards where it comes from.</summary>
    public static float At(LightKind kind, Vector3 lamp, Vector3 aim, float range, float coneCos, Vector3 point, out Vector3 towards)
    {
        if (kind == LightKind.Directional)
        {
            towards = -aim;
            return 1f;
        }
        var d = lamp - point;
        float distance = d.Length();
        towards = d / MathF.Max(distance, 1e-4f);
        float x = Math.Clamp(distance / MathF.Max(range, 0.01f), 0f, 1f);
        float reach = (1f - x * x) / (1f + distance * distance);
        if (kind == LightKind.Spot) reach *= SmoothStep(coneCos, coneCos + (1f - coneCos) * 0.35f, Vector3.Dot(-towards, aim));
        return reach;
    }

    /// <summary>The surface's share: light wraps a little past the side facing the lamp, as on rough walls.</summary>
    public static float Wrap(Vector3 normal, Vector3 towards) => MathF.Max(Vector3.Dot(normal, towards) * 0.92f + 0.08f, 0f);

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
