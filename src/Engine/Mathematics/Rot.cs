using System.Numerics;
using Engine.Core;

namespace Engine.Mathematics;

/// <summary>Rotations in the game's left-handed frame: +z forward, +y up, +x right; a * b applies b first.</summary>
public static class Rot
{
    /// <summary>Degrees about z, then x, then y (world axes).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>A turn about an axis; a zero axis turns nothing.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = V3.Normalized(axis);
        return n == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(n, degrees * MathX.Deg2Rad);
    }

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Spherical interpolation with the fraction held to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, MathX.Clamp01(t));

    /// <summary>
    /// The rotation that looks along forward with up as near to the given up as it can be. A zero forward gives
    /// the identity; an up that is zero or parallel to forward falls back to the shortest turn from +z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = V3.Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var right = V3.Normalized(Vector3.Cross(up, f));
        if (right == Vector3.Zero) return FromTo(Vector3.UnitZ, f);
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation taking direction a onto direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = V3.Normalized(a);
        b = V3.Normalized(b);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }

    /// <summary>Euler angles in degrees (x, y, z) read back the way <see cref="Euler(float,float,float)"/> builds them.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw = MathF.Atan2(forward.X, forward.Z);
        var pitched = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
        var upNoRoll = Vector3.Transform(Vector3.UnitY, pitched);
        float roll = MathF.Atan2(Vector3.Dot(Vector3.Cross(upNoRoll, up), forward), Vector3.Dot(upNoRoll, up));
        return new Vector3(pitch, yaw, roll) * MathX.Rad2Deg;
    }
}
