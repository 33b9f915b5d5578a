using Engine.Rendering;

namespace Content.Assets;

/// <summary>
/// The house's surface textures, drawn from seeded noise so every run makes the same pictures. Each is
/// 256 x 256 and tiles; colours are kept light so the material colour and the lamps decide the final tone.
/// </summary>
internal static class TextureGenerator
{
    public const int Size = 256;

    public static Texture Plaster(int seed) => Make("plaster", seed, (n, u, v) =>
    {
        float f = n.Fractal(u, v, 8, 5);
        float stain = MathF.Max(0f, n.Fractal(u + 0.37f, v, 2, 3) - 0.55f) * 2.2f;
        float streak = MathF.Max(0f, n.Value(u, v * 0.15f, 16) - 0.7f) * 1.5f;
        float k = 0.78f + (f - 0.5f) * 0.22f - stain * 0.35f - streak * 0.2f;
        return (k, k * 0.97f, k * 0.9f);
    });

    public static Texture Concrete(int seed) => Make("concrete", seed, (n, u, v) =>
    {
        float f = n.Fractal(u, v, 8, 5);
        float speck = n.Value(u, v, 128) > 0.93f ? -0.18f : 0f;
        float damp = MathF.Max(0f, n.Fractal(u, v, 4, 3) - 0.45f) * 0.9f;
        float crack = MathF.Abs(n.Fractal(u, v, 3, 4) - 0.5f) < 0.0035f ? -0.12f : 0f;
        float k = 0.62f + (f - 0.5f) * 0.5f + speck - damp + crack;
        return (k, k, k * 0.97f);
    });

    public static Texture WoodPlanks(int seed) => Make("wood planks", seed, (n, u, v) =>
    {
        const int planks = 6;
        float row = v * planks;
        int plank = (int)row;
        float across = row - plank;
        float offset = n.Lattice(plank, 7) * 3f;
        float along = u + offset;
        float tone = 0.75f + (n.Lattice(plank, 3) - 0.5f) * 0.3f;
        float grain = n.Fractal(u, v * 4f + plank * 0.37f, 4, 4);
        float rings = 0.5f + 0.5f * MathF.Sin((grain * 14f + across * 3f) * MathF.PI);
        float gap = across < 0.04f || across > 0.96f ? 0.35f : 1f;
        float joint = MathF.Abs(((along % 1f) + 1f) % 1f - 0.5f) < 0.004f ? 0.5f : 1f;
        float k = tone * (0.8f + rings * 0.2f) * gap * joint;
        return (k, k * 0.78f, k * 0.56f);
    });

    public static Texture Wallpaper(int seed) => Make("wallpaper", seed, (n, u, v) =>
    {
        float stripe = 0.5f + 0.5f * MathF.Sin(u * MathF.Tau * 8f);
        float du = MathF.Abs(((u * 8f) % 1f) - 0.5f), dv = MathF.Abs(((v * 8f) % 1f) - 0.5f);
        float diamond = du + dv < 0.18f ? 1f : 0f;
        float fade = n.Fractal(u, v, 4, 4);
        float dirt = MathF.Max(0f, n.Fractal(u, v + 0.5f, 2, 3) - 0.5f) * 1.6f;
        float k = 0.72f + stripe * 0.08f + diamond * 0.1f - dirt * 0.3f + (fade - 0.5f) * 0.12f;
        return (k * 0.92f, k, k * 0.82f);
    });

    public static Texture Brick(int seed) => Make("brick", seed, (n, u, v) =>
    {
        const int rows = 8, columns = 4;
        float y = v * rows;
        int row = (int)y;
        float x = u * columns + (row % 2 == 0 ? 0f : 0.5f);
        int column = (int)MathF.Floor(x);
        float fx = x - column, fy = y - row;
        bool mortar = fx < 0.04f || fy < 0.08f;
        float jitter = n.Lattice(column & (columns - 1), row) - 0.5f;
        float grit = n.Fractal(u, v, 32, 3) - 0.5f;
        if (mortar) return (0.55f + grit * 0.2f, 0.53f + grit * 0.2f, 0.5f + grit * 0.2f);
        float k = 0.62f + jitter * 0.2f + grit * 0.25f;
        return (k, k * 0.5f, k * 0.4f);
    });

    /// <summary>A woven cloth: two crossing threads, a little fraying noise and darker wear.</summary>
    public static Texture Cloth(int seed) => Make("cloth", seed, (n, u, v) =>
    {
        const float threads = 64f;
        float warp = 0.5f + 0.5f * MathF.Sin(u * MathF.Tau * threads);
        float weft = 0.5f + 0.5f * MathF.Sin(v * MathF.Tau * threads);
        bool over = ((int)(u * threads) + (int)(v * threads)) % 2 == 0;
        float weave = over ? warp * 0.6f + 0.4f : weft * 0.6f + 0.4f;
        float fray = n.Fractal(u, v, 32, 3) - 0.5f;
        float wear = MathF.Max(0f, n.Fractal(u + 0.21f, v, 4, 3) - 0.5f) * 0.8f;
        float k = 0.74f + weave * 0.16f + fray * 0.14f - wear * 0.35f;
        return (k, k, k);
    });

    private static Texture Make(string name, int seed, Func<Noise, float, float, (float R, float G, float B)> shade)
    {
        var noise = new Noise(seed);
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = shade(noise, x / (float)Size, y / (float)Size);
                int i = (y * Size + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = 255;
            }
        return new Texture(name, Size, Size, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
