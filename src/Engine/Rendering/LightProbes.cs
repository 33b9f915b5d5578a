using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The baked lamps' light at the points of a regular grid through the level, each with the direction most of it
/// comes from, so moving things take the light of where they stand, shadowed as the room around them is.
/// </summary>
public sealed class LightProbes
{
    private readonly Vector3[] colour;
    private readonly Vector4[] direction;

    internal LightProbes(Vector3 origin, float spacing, int nx, int ny, int nz)
    {
        Origin = origin;
        Spacing = spacing;
        (CountX, CountY, CountZ) = (nx, ny, nz);
        colour = new Vector3[nx * ny * nz];
        direction = new Vector4[nx * ny * nz];
    }

    public Vector3 Origin { get; }
    public float Spacing { get; }
    public int CountX { get; }
    public int CountY { get; }
    public int CountZ { get; }

    internal Vector3 PointAt(int x, int y, int z) => Origin + new Vector3(x, y, z) * Spacing;

    /// <summary>Sets a grid point: its light, and the direction towards its sources weighted by their brightness.</summary>
    internal void Set(int x, int y, int z, Vector3 light, Vector3 weightedTowards, float brightness)
    {
        int i = Index(x, y, z);
        colour[i] = light;
        direction[i] = new Vector4(weightedTowards, brightness);
    }

    /// <summary>
    /// The light at a point, blended from the grid points around it and split in two: a part from the main
    /// direction (light that surface by <see cref="LampFalloff.Wrap"/> towards <paramref name="towards"/>) and a part
    /// from all round, for light that arrives from several sides.
    /// </summary>
    public void Sample(Vector3 point, out Vector3 directional, out Vector3 towards, out Vector3 allRound)
    {
        var g = (point - Origin) / Spacing;
        var light = Vector3.Zero;
        var dir = Vector4.Zero;
        int x0 = (int)MathF.Floor(g.X), y0 = (int)MathF.Floor(g.Y), z0 = (int)MathF.Floor(g.Z);
        var f = g - new Vector3(x0, y0, z0);
        for (int corner = 0; corner < 8; corner++)
        {
            int dx = corner & 1, dy = (corner >> 1) & 1, dz = (corner >> 2) & 1;
            float w = (dx == 1 ? f.X : 1f - f.X) * (dy == 1 ? f.Y : 1f - f.Y) * (dz == 1 ? f.Z : 1f - f.Z);
            int i = Index(Math.Clamp(x0 + dx, 0, CountX - 1), Math.Clamp(y0 + dy, 0, CountY - 1), Math.Clamp(z0 + dz, 0, CountZ - 1));
            light += colour[i] * w;
            dir += direction[i] * w;
        }
        var weighted = new Vector3(dir.X, dir.Y, dir.Z);
        float length = weighted.Length();
        // All the light from one side gives a length equal to its brightness; light from opposite sides cancels.
        float focus = dir.W > 1e-6f ? Math.Clamp(length / dir.W, 0f, 1f) : 0f;
        towards = length > 1e-6f ? weighted / length : Vector3.UnitY;
        directional = light * focus;
        // A surface turned any way takes about half of light from all round.
        allRound = light * (1f - focus) * 0.5f;
    }

    private int Index(int x, int y, int z) => (z * CountY + y) * CountX + x;
}
