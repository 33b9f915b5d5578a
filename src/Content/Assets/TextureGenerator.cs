using Engine.Rendering;

namespace Content.Assets;

/// <summary>
/// The house's surface textures, drawn from seeded noise so every run makes the same pictures. Each tiles;
/// those seen at arm's length (walls, doors, metal, cloth) are 512 x 512, the rest 256 x 256. Colours are kept
/// light so the material colour and the lamps decide the final tone.
/// </summary>
internal static class TextureGenerator
{
    public const int Size = 256;
    public const int CloseSize = 512;

    public static Texture Plaster(int seed) => Make("plaster", seed, CloseSize, (n, u, v) =>
    {
        float f = n.Fractal(u, v, 8, 5);
        float stain = MathF.Max(0f, n.Fractal(u + 0.37f, v, 2, 3) - 0.55f) * 2.2f;
        float streak = MathF.Max(0f, n.Value(u, v * 0.15f, 16) - 0.7f) * 1.5f;
        float k = 0.78f + (f - 0.5f) * 0.22f - stain * 0.35f - streak * 0.2f;
        return (k, k * 0.97f, k * 0.9f);
    });

    public static Texture Concrete(int seed) => Make("concrete", seed, Size, (n, u, v) =>
    {
        float f = n.Fractal(u, v, 8, 5);
        float speck = n.Value(u, v, 128) > 0.93f ? -0.18f : 0f;
        float damp = MathF.Max(0f, n.Fractal(u, v, 4, 3) - 0.45f) * 0.9f;
        float crack = MathF.Abs(n.Fractal(u, v, 3, 4) - 0.5f) < 0.0035f ? -0.12f : 0f;
        float k = 0.62f + (f - 0.5f) * 0.5f + speck - damp + crack;
        return (k, k, k * 0.97f);
    });

    public static Texture WoodPlanks(int seed) => Make("wood planks", seed, CloseSize, (n, u, v) =>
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

    public static Texture Wallpaper(int seed) => Make("wallpaper", seed, CloseSize, (n, u, v) =>
    {
        float stripe = 0.5f + 0.5f * MathF.Sin(u * MathF.Tau * 8f);
        float du = MathF.Abs(((u * 8f) % 1f) - 0.5f), dv = MathF.Abs(((v * 8f) % 1f) - 0.5f);
        float diamond = du + dv < 0.18f ? 1f : 0f;
        float fade = n.Fractal(u, v, 4, 4);
        float dirt = MathF.Max(0f, n.Fractal(u, v + 0.5f, 2, 3) - 0.5f) * 1.6f;
        float k = 0.72f + stripe * 0.08f + diamond * 0.1f - dirt * 0.3f + (fade - 0.5f) * 0.12f;
        return (k * 0.92f, k, k * 0.82f);
    });

    public static Texture Brick(int seed) => Make("brick", seed, Size, (n, u, v) =>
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
    public static Texture Cloth(int seed) => Make("cloth", seed, CloseSize, (n, u, v) =>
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

    /// <summary>
    /// A room door's leaf, centred on the texture's corner (where the leaf's texture coordinates start) for a
    /// 1.1 x 2.4 m leaf on a 2.4 m repeat: three boards with long wavy grain and knots, framing two sunken
    /// panels, so a door reads as a door and not as a piece of floor.
    /// </summary>
    public static Texture DoorWood(int seed) => Make("door wood", seed, CloseSize, (n, u, v) =>
    {
        const float halfWidth = 0.55f / 2.4f;
        float x = Wrapped(u), y = Wrapped(v);
        float across = (x + halfWidth) / (2f * halfWidth) * 3f;
        int board = (int)MathF.Floor(across);
        float grainU = across - board;
        float wobble = (n.Fractal(u * 0.5f + board * 0.31f, v, 4, 3) - 0.5f) * 0.5f;
        float rings = 0.5f + 0.5f * MathF.Sin((grainU * 7f + wobble * 6f + n.Lattice(board & 7, 5) * 4f) * MathF.PI);
        float fibre = n.Value(u * 6f + board, v * 0.25f, 64) - 0.5f;
        float kx = -halfWidth + (board + 0.3f + n.Lattice(board & 7, 9) * 0.4f) / 3f * 2f * halfWidth, ky = n.Lattice(board & 7, 13) - 0.5f;
        float kd = MathF.Sqrt(Sq((x - kx) * 3f) + Sq(Wrapped(y - ky)));
        float knot = kd < 0.04f ? (0.04f - kd) * 10f : 0f;
        float tone = 0.8f + (n.Lattice(board & 7, 3) - 0.5f) * 0.18f;
        float k = tone * (0.84f + rings * 0.12f + fibre * 0.1f) - knot * 0.35f;
        if (grainU < 0.015f) k *= 0.65f;
        k *= Panel(x, y, halfWidth);
        return (k, k * 0.74f, k * 0.52f);
    });

    /// <summary>Steel with long brushing strokes, patches of rust, pits and bright scratches.</summary>
    public static Texture Metal(int seed) => Make("metal", seed, CloseSize, (n, u, v) =>
    {
        float brush = n.Value(u * 0.05f, v, 256) * 0.5f + n.Value(u * 0.1f, v, 128) * 0.5f;
        float rust = MathF.Max(0f, n.Fractal(u, v, 4, 4) - 0.56f) * 3.2f;
        float pit = n.Value(u, v, 192) > 0.9f ? 0.12f : 0f;
        float scratch = MathF.Abs(n.Fractal(u * 0.7f + v * 0.3f, v, 6, 2) - 0.5f) < 0.004f ? 0.22f : 0f;
        float k = 0.7f + (brush - 0.5f) * 0.16f - pit + scratch;
        rust = MathF.Min(rust, 1f);
        return (k * (1f - rust) + 0.55f * rust, k * (1f - rust) + 0.3f * rust, k * (1f - rust) + 0.16f * rust);
    });

    /// <summary>
    /// The hall's family portrait, centred on the texture's corner (where a canvas's texture coordinates start):
    /// a pale sitter in dark clothes before a brown ground, varnish gone yellow and crazed, the eyes scratched out.
    /// </summary>
    public static Texture Portrait(int seed) => Make("portrait", seed, Size, (n, u, v) =>
    {
        // Centred coordinates: x across the canvas, y down it, each from -0.5 to 0.5.
        float x = Wrapped(u), y = Wrapped(v);
        float brush = n.Fractal(u, v, 16, 3) - 0.5f;
        float vignette = 1f - 0.9f * (x * x + y * y);
        (float R, float G, float B) c = (0.3f * vignette, 0.24f * vignette, 0.15f * vignette);
        float shoulders = Sq(x / 0.34f) + Sq((y - 0.4f) / 0.24f);
        float neck = MathF.Abs(x) < 0.05f && y > -0.02f && y < 0.2f ? 1f : 0f;
        float head = Sq(x / 0.125f) + Sq((y + 0.15f) / 0.17f);
        float hair = Sq(x / 0.14f) + Sq((y + 0.24f) / 0.12f);
        if (shoulders < 1f) c = (0.1f, 0.09f, 0.1f);
        if (shoulders < 1f && MathF.Abs(x) < 0.07f - (y - 0.2f) * 0.2f && y < 0.28f) c = (0.78f, 0.75f, 0.66f);
        if (neck > 0f || head < 1f)
        {
            float shade = head < 1f ? 0.92f - head * 0.25f + x * 0.2f : 0.7f;
            c = (0.8f * shade, 0.64f * shade, 0.5f * shade);
        }
        if (hair < 1f && (y < -0.22f || MathF.Abs(x) > 0.1f) && y < -0.05f) c = (0.16f, 0.12f, 0.09f);
        if (MathF.Abs(y + 0.055f) < 0.006f && MathF.Abs(x) < 0.04f) c = (0.35f, 0.14f, 0.12f);
        // The eyes, gouged: pale criss-cross scratches where they were.
        foreach (float side in (ReadOnlySpan<float>)[-0.11f, 0.11f])
        {
            float ex = x - side, ey = y + 0.185f;
            if (Sq(ex / 0.06f) + Sq(ey / 0.035f) < 1f)
            {
                float a = MathF.Abs(MathF.Sin((ex * 3f + ey) * 90f + n.Lattice((int)(side * 10f), 3) * 6f));
                float b = MathF.Abs(MathF.Sin((ex * 3f - ey) * 80f));
                if (a < 0.25f || b < 0.2f) c = (0.86f, 0.82f, 0.7f);
                else c = (c.R * 0.5f, c.G * 0.45f, c.B * 0.4f);
            }
        }
        float crack = MathF.Abs(n.Fractal(u, v, 12, 3) - 0.5f) < 0.006f ? 0.7f : 1f;
        float k = (1f + brush * 0.25f) * crack;
        // Old varnish: everything a little yellow.
        return (c.R * k * 1.05f, c.G * k, c.B * k * 0.82f);
    });

    private static float Wrapped(float t) => t - MathF.Floor(t + 0.5f);

    private static float Sq(float t) => t * t;

    /// <summary>The two panels of a leaf: a dark groove round each, a lit bevel inside it, the panel face a shade darker.</summary>
    private static float Panel(float x, float y, float halfWidth)
    {
        const float side = 0.045f, groove = 0.006f, bevel = 0.015f;
        float inX = halfWidth - side - MathF.Abs(x);
        // Top panel from 0.06 to 0.47 of the height above the middle, the bottom one the same below it.
        float inY = MathF.Min(MathF.Abs(y) - 0.04f, 0.45f - MathF.Abs(y));
        float d = MathF.Min(inX, inY);
        if (d < -groove) return 1f;
        if (d < 0f) return 0.55f;
        if (d < bevel) return 1.12f - d / bevel * 0.14f;
        return 0.95f;
    }

    private static Texture Make(string name, int seed, int size, Func<Noise, float, float, (float R, float G, float B)> shade)
    {
        var noise = new Noise(seed);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (r, g, b) = shade(noise, x / (float)size, y / (float)size);
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = 255;
            }
        return new Texture(name, size, size, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
