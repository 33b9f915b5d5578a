using System.Numerics;

namespace Desktop;

/// <summary>
/// The game's frame is left-handed (z forward) and raylib's right-handed, so the renderer flips z on the way in.
/// The picture comes out the same; only the numbers change sign.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A game local-to-world matrix as raylib wants it: flipped into its frame and transposed to its layout.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * FlipZ);
}
