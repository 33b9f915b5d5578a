/*
 * Paints the interface's white pictures on first use and keeps them for the life of the process.
 * Each Lazy field holds a recipe that combines the shape helpers into a signed distance, negative
 * inside the shape; Fill turns that into coverage, and Paint samples it pixel by pixel into alpha.
 * The public properties read Value, so the first reader pays for the painting unless Jobs has run
 * before. Lazy's default locking lets jobs and readers on several threads share one painting. A
 * new sprite also needs a place in the Jobs array, or the warm-up skips it.
 */
using System.Numerics;
using Engine.UI;

namespace Content.Interface;

/// <summary>
/// The interface's pictures, drawn in code from distance functions: white shapes on transparent, anti-aliased,
/// tinted by the images that show them. Made once per process; sprites never change.
/// </summary>
public static class Sprites
{
    private const int IconSize = 128;

    private static readonly Lazy<Sprite> panel = new(() => Paint("spr_panel", 64, (p, w) => Fill(RoundBox(p, new Vector2(0.94f), 0.35f), w)));
    /// <summary>
    /// At 832 by 64 the picture spans x from -13 to 13, so the half width of 12.4 leaves 0.6 clear
    /// at each end.
    /// </summary>
    private static readonly Lazy<Sprite> messagePanel = new(() => Paint("spr_message_panel", 832, 64, (p, w) => Fill(RoundBox(p, new Vector2(12.4f, 0.94f), 0.6f), w)));
    private static readonly Lazy<Sprite> dot = new(() => Paint("spr_dot", 32, (p, w) => Fill(Circle(p, 0.9f), w)));
    /// <summary>
    /// Taking Abs of a circle's distance and subtracting 0.04 leaves a ring, here from radius 0.89
    /// to 0.97. The larger of the two coverages wins, so the solid rim lies over a 35% disc; adding
    /// them would push the rim past 1.
    /// </summary>
    private static readonly Lazy<Sprite> joystickBackground = new(() => Paint("spr_joy_bg", 256, (p, w) =>
        MathF.Max(0.35f * Fill(Circle(p, 0.97f), w), Fill(MathF.Abs(Circle(p, 0.93f)) - 0.04f, w))));
    private static readonly Lazy<Sprite> joystickHandle = new(() => Paint("spr_joy_handle", 128, (p, w) =>
        MathF.Max(0.85f * Fill(Circle(p, 0.95f), w), Fill(MathF.Abs(Circle(p, 0.9f)) - 0.05f, w))));
    private static readonly Lazy<Sprite> button = new(() => Paint("spr_button", 128, (p, w) =>
        MathF.Max(0.3f * Fill(Circle(p, 0.97f), w), Fill(MathF.Abs(Circle(p, 0.92f)) - 0.05f, w))));
    private static readonly Lazy<Sprite> interact = Icon("spr_icon_interact", Hand);
    private static readonly Lazy<Sprite> pickUp = Icon("spr_icon_pickup", p => MathF.Min(Arrow(p, new Vector2(0, -0.45f), new Vector2(0, 0.7f)), Segment(p, new(-0.55f, -0.7f), new(0.55f, -0.7f), 0.08f)));
    private static readonly Lazy<Sprite> drop = Icon("spr_icon_drop", p => MathF.Min(Arrow(p, new Vector2(0, 0.75f), new Vector2(0, -0.4f)), Segment(p, new(-0.6f, -0.72f), new(0.6f, -0.72f), 0.08f)));
    private static readonly Lazy<Sprite> crouch = Icon("spr_icon_crouch", Crouching);
    private static readonly Lazy<Sprite> stand = Icon("spr_icon_stand", Standing);
    private static readonly Lazy<Sprite> settings = Icon("spr_icon_settings", Gear);
    /// <summary>
    /// A ring with four strokes running from 0.3 to 0.85 across it, which leaves the middle open.
    /// </summary>
    private static readonly Lazy<Sprite> shoot = Icon("spr_icon_shoot", p => Union(
        MathF.Abs(Circle(p, 0.55f)) - 0.07f,
        Segment(p, new(0, 0.3f), new(0, 0.85f), 0.07f), Segment(p, new(0, -0.3f), new(0, -0.85f), 0.07f),
        Segment(p, new(0.3f, 0), new(0.85f, 0), 0.07f), Segment(p, new(-0.3f, 0), new(-0.85f, 0), 0.07f)));
    private static readonly Lazy<Sprite> spray = Icon("spr_icon_spray", p => Union(
        RoundBox(p - new Vector2(-0.25f, -0.25f), new Vector2(0.28f, 0.5f), 0.1f),
        RoundBox(p - new Vector2(-0.25f, 0.38f), new Vector2(0.12f, 0.1f), 0.03f),
        Circle(p - new Vector2(0.35f, 0.45f), 0.09f), Circle(p - new Vector2(0.6f, 0.3f), 0.08f),
        Circle(p - new Vector2(0.55f, 0.62f), 0.07f), Circle(p - new Vector2(0.8f, 0.5f), 0.06f)));
    private static readonly Lazy<Sprite> place = Icon("spr_icon_place", Jaws);
    private static readonly Lazy<Sprite> @throw = Icon("spr_icon_throw", p => Union(
        Segment(p, new(-0.55f, -0.6f), new(0.15f, 0.1f), 0.16f),
        Segment(p, new(0.15f, 0.1f), new(0.4f, 0.35f), 0.04f),
        Segment(p, new(0.55f, 0.5f), new(0.85f, 0.8f), 0.05f), Segment(p, new(0.6f, 0.75f), new(0.6f, 0.95f), 0.05f),
        Segment(p, new(0.75f, 0.45f), new(0.95f, 0.45f), 0.05f)));

    public static Sprite Panel => panel.Value;
    /// <summary>The message line's long panel, drawn at the line's proportions so its rounded ends stay round.</summary>
    public static Sprite MessagePanel => messagePanel.Value;
    public static Sprite Dot => dot.Value;
    public static Sprite JoystickBackground => joystickBackground.Value;
    public static Sprite JoystickHandle => joystickHandle.Value;
    public static Sprite Button => button.Value;
    public static Sprite Interact => interact.Value;
    public static Sprite PickUp => pickUp.Value;
    public static Sprite Drop => drop.Value;
    public static Sprite Crouch => crouch.Value;
    public static Sprite Stand => stand.Value;
    public static Sprite Settings => settings.Value;
    public static Sprite Shoot => shoot.Value;
    public static Sprite Spray => spray.Value;
    public static Sprite Place => place.Value;
    public static Sprite Throw => @throw.Value;

    /// <summary>One job per sprite, for the warm-up to run side by side.</summary>
    internal static IEnumerable<Action> Jobs =>
        [.. new[] { panel, messagePanel, dot, joystickBackground, joystickHandle, button, interact, pickUp, drop, crouch, stand, settings, shoot, spray, place, @throw }
            .Select(s => (Action)(() => _ = s.Value))];

    /// <summary>
    /// The shape gives a distance only; the pixel size reaches Fill here, so an icon recipe doesn't
    /// depend on IconSize.
    /// </summary>
    private static Lazy<Sprite> Icon(string name, Func<Vector2, float> shape) =>
        new(() => Paint(name, IconSize, (p, w) => Fill(shape(p), w)));

    private static Sprite Paint(string name, int size, Func<Vector2, float, float> coverage) => Paint(name, size, size, coverage);

    /// <summary>
    /// Rasterises a coverage function into white RGBA pixels, rows from the top. The picture spans y from -1 to 1
    /// (upwards) and x as far as its proportions take it.
    /// </summary>
    private static Sprite Paint(string name, int width, int height, Func<Vector2, float, float> coverage)
    {
        var rgba = new byte[width * height * 4];
        // One pixel's size in picture units, the same on both axes: 2 / 128 = 0.015625 for an
        // icon.
        float pixel = 2f / height;
        // The cast keeps this from being a whole-number division, which would misplace pictures
        // whose width is no multiple of their height.
        float left = -width / (float)height;
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                // Samples at pixel centres, hence the halves. Row 0 is the top, so y falls as row
                // grows: an icon's first sample is about (-0.992, 0.992).
                var p = new Vector2(left + (col + 0.5f) * pixel, 1f - (row + 0.5f) * pixel);
                float a = Math.Clamp(coverage(p, pixel), 0f, 1f);
                int i = (row * width + col) * 4;
                // Colour is white even where alpha is zero, so the shape lives in alpha alone and
                // a tint colours soft edges evenly.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return new Sprite(name, width, height, rgba);
    }

    /// <summary>
    /// Gives a soft edge one pixel wide: half a pixel inside is 1, on the outline 0.5, half a pixel
    /// outside 0. It needs a distance in picture units, near true close to the outline, or the edge
    /// turns out too hard or too blurred.
    /// </summary>
    private static float Fill(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>
    /// The half size includes the rounding, so r must not exceed the smaller half. The box is
    /// shrunk by r, measured, then grown again by the final subtraction. For half 0.94 and r 0.35,
    /// the point (0.94, 0) gives q = (0.35, -0.59), a length of 0.35 and a distance of 0, right on
    /// the edge.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        // Clamping t keeps the nearest point between a and b; without it the stroke would run on
        // endlessly both ways.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width;
    }

    /// <summary>
    /// The nearest shape wins. With no distances the result is float.MaxValue, which Fill turns
    /// into an empty picture.
    /// </summary>
    private static float Union(params float[] distances)
    {
        float d = float.MaxValue;
        foreach (var x in distances) d = MathF.Min(d, x);
        return d;
    }

    /// <summary>
    /// The barbs start at the tip and end 0.4 back and 0.35 to each side. For the pick-up arrow,
    /// with its tip at (0, 0.7), they end at (-0.35, 0.3) and (0.35, 0.3).
    /// </summary>
    private static float Arrow(Vector2 p, Vector2 from, Vector2 to)
    {
        var dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        var back = to - dir * 0.4f;
        return Union(Segment(p, from, to, 0.09f), Segment(p, to, back + side * 0.35f, 0.09f), Segment(p, to, back - side * 0.35f, 0.09f));
    }

    /// <summary>
    /// Fingers and thumb begin inside the palm box, whose top is at y = 0.03, so no gap shows where
    /// they join.
    /// </summary>
    private static float Hand(Vector2 p) => Union(
        RoundBox(p - new Vector2(0.05f, -0.35f), new Vector2(0.4f, 0.38f), 0.18f),
        Segment(p, new(-0.27f, -0.1f), new(-0.27f, 0.5f), 0.09f),
        Segment(p, new(-0.05f, -0.1f), new(-0.05f, 0.72f), 0.09f),
        Segment(p, new(0.17f, -0.1f), new(0.17f, 0.66f), 0.09f),
        Segment(p, new(0.38f, -0.15f), new(0.38f, 0.45f), 0.085f),
        Segment(p, new(-0.33f, -0.45f), new(-0.68f, -0.05f), 0.09f));

    /// <summary>
    /// Strokes that meet share an end point, such as (0, -0.15) for spine and legs, so moving a
    /// joint means changing each stroke that ends there.
    /// </summary>
    private static float Standing(Vector2 p) => Union(
        Circle(p - new Vector2(0, 0.68f), 0.17f),
        Segment(p, new(0, 0.45f), new(0, -0.15f), 0.09f),
        Segment(p, new(0, 0.35f), new(-0.35f, -0.05f), 0.07f), Segment(p, new(0, 0.35f), new(0.35f, -0.05f), 0.07f),
        Segment(p, new(0, -0.15f), new(-0.25f, -0.85f), 0.08f), Segment(p, new(0, -0.15f), new(0.25f, -0.85f), 0.08f));

    private static float Crouching(Vector2 p) => Union(
        Circle(p - new Vector2(0.2f, 0.3f), 0.17f),
        Segment(p, new(0.05f, 0.1f), new(-0.3f, -0.3f), 0.09f),
        Segment(p, new(0.02f, 0.05f), new(0.4f, -0.2f), 0.07f),
        Segment(p, new(-0.3f, -0.3f), new(0.15f, -0.45f), 0.08f), Segment(p, new(0.15f, -0.45f), new(0.05f, -0.85f), 0.08f),
        Segment(p, new(-0.3f, -0.3f), new(-0.4f, -0.85f), 0.08f));

    private static float Gear(Vector2 p)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        // The cosine peaks eight times in a turn, giving eight teeth 45 degrees apart, with an
        // outer radius of 0.9 on a tooth and 0.68 between teeth.
        float tooth = MathF.Cos(angle * 8f) > 0.25f ? 0.9f : 0.68f;
        float body = p.Length() - tooth;
        // Max with a negated distance cuts a shape out, here a hole of radius 0.3.
        return MathF.Max(body, -(p.Length() - 0.3f));
    }

    private static float Jaws(Vector2 p)
    {
        float d = MathF.Abs(Circle(p - new Vector2(0, -0.1f), 0.65f)) - 0.07f;
        // Keeps just the part of the ring above y = -0.1. This must come before the teeth and the
        // bar are added, as the bar at y = -0.75 would be cut away too.
        d = MathF.Max(d, -(p.Y + 0.1f));
        for (int i = 0; i < 5; i++)
        {
            // Each pass draws one tooth as a stroke up and a stroke down, starting where the last
            // one ended: the first runs from x = -0.5 to a peak at -0.375 and back down at -0.25.
            float x = -0.5f + i * 0.25f;
            d = MathF.Min(d, Segment(p, new(x, -0.1f), new(x + 0.125f, 0.2f), 0.05f));
            d = MathF.Min(d, Segment(p, new(x + 0.125f, 0.2f), new(x + 0.25f, -0.1f), 0.05f));
        }
        return MathF.Min(d, Segment(p, new(-0.75f, -0.75f), new(0.75f, -0.75f), 0.08f));
    }
}
