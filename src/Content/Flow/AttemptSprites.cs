/*
 * Paints each banner text into an RGBA pixel buffer and wraps it as a sprite. The first read of
 * All runs Paint for every entry of Texts, and later reads return the same array. Paint stamps the
 * glyph cells into a float mask, has Blur spread a copy of that mask into a halo, then mixes mask
 * and halo into colour and alpha. Mask, halo and pixels share one row-by-row layout of Width x
 * Height.
 */
using Engine.UI;

namespace Content.Flow;

/// <summary>
/// The attempt banner's four pictures, drawn in code: white block capitals on a 5 x 7 grid with a dark red glow
/// around them, 1000 x 250 pixels each. Made once per process.
/// </summary>
public static class AttemptSprites
{
    public const int Width = 1000;
    public const int Height = 250;
    public static readonly string[] Texts = ["ATTEMPT 1 OF 3", "ATTEMPT 2 OF 3", "LAST ATTEMPT", "BONUS ATTEMPT"];
    private const float GlowRed = 0.55f;
    private const float GlowDim = 0.02f;
    /// <summary>
    /// Paired with Texts by index, so both arrays must keep the same length and order; a text
    /// without a name here would make the first read of All throw.
    /// </summary>
    private static readonly string[] Names = ["spr_attempt_1", "spr_attempt_2", "spr_attempt_3", "spr_attempt_bonus"];

    /// <summary>
    /// Each glyph needs seven rows of five characters, top row first, because Paint indexes them
    /// without checking.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
    };

    private static readonly Lazy<Sprite[]> sprites = new(() => [.. Texts.Select((t, i) => Paint(Names[i], t))]);

    /// <summary>Attempt 1, 2, the last and the bonus attempt, in the order the game manager indexes them.</summary>
    public static IReadOnlyList<Sprite> All => sprites.Value;

    private static Sprite Paint(string name, string text)
    {
        const int advance = 6;
        // Each letter takes five columns plus a gap, and the last gap is dropped: 14 characters
        // give 14 * 6 - 1 = 83 columns, so the cell is min(920 / 83, 170 / 7) = 11 pixels.
        int columns = text.Length * advance - 1;
        // The largest whole cell that leaves a margin for the glow on every side.
        int cell = Math.Min((Width - 80) / columns, (Height - 80) / 7);
        int left = (Width - columns * cell) / 2;
        int top = (Height - 7 * cell) / 2;

        var ink = new float[Width * Height];
        for (int i = 0; i < text.Length; i++)
        {
            // A character without a glyph, such as the space, draws nothing but still takes up its
            // six columns.
            if (!Glyphs.TryGetValue(text[i], out var rows)) continue;
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                    if (rows[r][c] == '#')
                        FillCell(ink, left + (i * advance + c) * cell, top + r * cell, cell);
        }

        // Two passes spread the glow at most twice the radius, 10 pixels for a cell of 11, well
        // within the 40 pixel margin.
        var glow = Blur(ink, radius: Math.Max(2, cell / 2));
        var rgba = new byte[Width * Height * 4];
        for (int p = 0; p < ink.Length; p++)
        {
            float white = ink[p];
            float halo = MathF.Min(1f, glow[p] * 1.6f);
            // Mask 0 gives the dark red (140, 5, 5) and mask 1 gives pure white.
            rgba[p * 4] = ToByte(GlowRed + (1f - GlowRed) * white);
            rgba[p * 4 + 1] = ToByte(GlowDim + (1f - GlowDim) * white);
            rgba[p * 4 + 2] = ToByte(GlowDim + (1f - GlowDim) * white);
            // Letters stay opaque while the halo stops at 0.85; a glow of 0.5 becomes 0.8, then
            // alpha 0.68.
            rgba[p * 4 + 3] = ToByte(MathF.Max(white, halo * 0.85f));
        }
        return new Sprite(name, Width, Height, rgba);
    }

    private static void FillCell(float[] ink, int x0, int y0, int size)
    {
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++)
                ink[y * Width + x] = 1f;
    }

    /// <summary>A box blur run twice each way: cheap, and close enough to a soft glow.</summary>
    private static float[] Blur(float[] source, int radius)
    {
        // Cloned because Paint still needs the sharp mask after the blur.
        var a = (float[])source.Clone();
        var b = new float[a.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            BlurLine(a, b, radius, horizontal: true);
            // Each pass ends back in a, which is why a is returned.
            BlurLine(b, a, radius, horizontal: false);
        }
        return a;
    }

    /// <summary>
    /// Slides a window of 2 * radius + 1 samples along each line, adding the entering sample and
    /// subtracting the leaving one, so the cost per pixel doesn't grow with the radius. The two
    /// buffers must differ, since the leaving sample has to be the unblurred value.
    /// </summary>
    private static void BlurLine(float[] from, float[] to, int radius, bool horizontal)
    {
        int lines = horizontal ? Height : Width;
        int length = horizontal ? Width : Height;
        float scale = 1f / (2 * radius + 1);
        for (int line = 0; line < lines; line++)
        {
            float sum = 0f;
            for (int k = -radius; k <= radius; k++) sum += Sample(from, line, k, length, horizontal);
            for (int i = 0; i < length; i++)
            {
                to[Index(line, i, horizontal)] = sum * scale;
                sum += Sample(from, line, i + radius + 1, length, horizontal) - Sample(from, line, i - radius, length, horizontal);
            }
        }
    }

    /// <summary>
    /// Positions beyond the line's ends count as zero, so the glow fades towards the picture's
    /// border.
    /// </summary>
    private static float Sample(float[] data, int line, int i, int length, bool horizontal) =>
        i < 0 || i >= length ? 0f : data[Index(line, i, horizontal)];

    private static int Index(int line, int i, bool horizontal) => horizontal ? line * Width + i : i * Width + line;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
