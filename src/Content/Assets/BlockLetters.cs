/*
 * Spells words as meshes: a letter is drawn as seven strings of five characters, and Add puts one
 * box into the caller's MeshBuilder for each '#'. The table holds only some capitals, so callers
 * can ask Supports first; Add skips a character it has no drawing for and raises no error.
 */
using System.Numerics;
using Engine.Rendering;

namespace Content.Assets;

/// <summary>Titles built from small boxes on a 5 x 7 grid, so a scene can show words before any interface exists.</summary>
internal static class BlockLetters
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['C'] = [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['G'] = [".####", "#....", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.."],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
    };

    /// <summary>
    /// Case matters: 'a' is refused though 'A' is drawn. A space passes without a glyph because Add
    /// leaves a gap for it.
    /// </summary>
    public static bool Supports(char c) => c == ' ' || Glyphs.ContainsKey(c);

    /// <summary>
    /// Adds the text, centred on <paramref name="centre"/> and facing -z (towards a viewer south of it), each
    /// grid cell a cube of <paramref name="cell"/> metres.
    /// </summary>
    public static void Add(MeshBuilder builder, string text, Vector3 centre, float cell, Colour colour)
    {
        const int advance = 6;
        // A letter's step is its 5 columns plus a blank one; the last blank is taken off so the
        // visible word is centred: 5 letters span 5 * 6 - 1 = 29 cells.
        float width = (text.Length * advance - 1) * cell;
        float left = centre.X - width / 2f;
        float top = centre.Y + 3.5f * cell;
        for (int i = 0; i < text.Length; i++)
        {
            // The position comes from i, so a skipped character still takes up its 6 cells.
            if (!Glyphs.TryGetValue(text[i], out var rows)) continue;
            for (int r = 0; r < rows.Length; r++)
                for (int c = 0; c < rows[r].Length; c++)
                    if (rows[r][c] == '#')
                        builder.AddBox(new Vector3(left + (i * advance + c + 0.5f) * cell, top - (r + 0.5f) * cell, centre.Z),
                            new Vector3(cell * 0.92f, cell * 0.92f, cell), colour);
        }
    }
}
