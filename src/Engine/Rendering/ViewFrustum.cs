using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The space a camera sees: a box that lies wholly outside it need not be drawn. Software GL works through every
/// vertex it is handed, even those it then clips away, so skipping them is most of a frame there.
/// </summary>
public readonly struct ViewFrustum
{
    // Each plane's normal points inwards: a point p is inside when Dot(normal, p) + d >= 0 for all six.
    private readonly Vector4 left, right, top, bottom, near, far;

    /// <summary>The view of an eye looking along <paramref name="forward"/>, the field of view upright, in degrees.</summary>
    public ViewFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float nearDistance, float farDistance)
    {
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(forward, up));
        var upright = Vector3.Cross(side, forward);
        float tanUp = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f), tanSide = tanUp * aspect;
        left = Through(eye, side + forward * tanSide);
        right = Through(eye, -side + forward * tanSide);
        top = Through(eye, -upright + forward * tanUp);
        bottom = Through(eye, upright + forward * tanUp);
        near = new Vector4(forward, -Vector3.Dot(forward, eye) - nearDistance);
        far = new Vector4(-forward, Vector3.Dot(forward, eye) + farDistance);
    }

    /// <summary>False only when the box lies wholly outside one of the planes; a box that merely spans a corner counts as seen.</summary>
    public bool Sees(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(top, box) && Inside(bottom, box) && Inside(near, box) && Inside(far, box);

    private static Vector4 Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    // The box's corner furthest along the normal decides.
    private static bool Inside(Vector4 plane, in Bounds box)
    {
        var corner = new Vector3(
            plane.X >= 0f ? box.Max.X : box.Min.X,
            plane.Y >= 0f ? box.Max.Y : box.Min.Y,
            plane.Z >= 0f ? box.Max.Z : box.Min.Z);
        return plane.X * corner.X + plane.Y * corner.Y + plane.Z * corner.Z + plane.W >= 0f;
    }
}
