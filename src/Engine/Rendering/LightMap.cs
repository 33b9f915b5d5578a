using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The baked light of flat faces, one rectangle of texels per face in a single image (linear colour, to be added
/// to the ambient). A face's corners sit on the centres of its rectangle's corner texels, so filtering between
/// texels never reads a neighbour's rectangle. Texel (0, 0) is black: whatever has no rectangle reads it.
/// </summary>
public sealed class LightMap
{
    private LightMap(int width, int height)
    {
        Width = width;
        Height = height;
        Texels = new Vector3[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row by row from the first row, which texture coordinate 0 reads.</summary>
    public Vector3[] Texels { get; }

    public Vector3 this[int x, int y]
    {
        get => Texels[y * Width + x];
        set => Texels[y * Width + x] = value;
    }

    /// <summary>Where a rectangle of the light map starts, in texels.</summary>
    public readonly record struct Place(int X, int Y, int Width, int Height);

    /// <summary>
    /// Lays rectangles of the given sizes side by side in rows, tallest first, in an image about square; returns the
    /// empty map and where each rectangle went, in the order given.
    /// </summary>
    public static LightMap Pack(IReadOnlyList<(int Width, int Height)> sizes, out Place[] places)
    {
        long area = 1;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)w * h;
            widest = Math.Max(widest, w + 1);
        }
        int width = Math.Max(widest, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(Math.Sqrt(area * 1.25))));
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        places = new Place[sizes.Count];
        // The first row starts one texel in, leaving the black texel free.
        int x = 1, y = 0, rowHeight = 1;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            places[i] = new Place(x, y, w, h);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return new LightMap(width, Math.Max(1, y + rowHeight));
    }

    /// <summary>The texture coordinate of the centre of texel (x, y).</summary>
    public Vector2 CentreOf(float x, float y) => new((x + 0.5f) / Width, (y + 0.5f) / Height);
}
