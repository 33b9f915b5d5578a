/*
 * Draws each root canvas by walking its object tree and turning images and texts into raylib
 * calls. Draw first stores the event system and the screen height, which the shading and the
 * coordinate flip read, so the helpers rely on running inside a Draw call. Textures and broken
 * lines are cached between frames, as uploading and measuring are too costly to repeat. Dispose
 * frees the textures and has to come before the window closes, while the graphics context still
 * exists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Raylib_cs;
using UIColor = Engine.Rendering.Colour;
using UIImage = Engine.UI.Image;

namespace Desktop;

/// <summary>
/// Draws the canvases of the running scene over the 3D view, bottom canvas first, each tree parent before children.
/// Layout comes from the engine in screen pixels (y up), so the picture is sharp at any window size; sprites are
/// uploaded once with mipmaps and drawn scaled, text uses raylib's built-in font scaled to the widget's size.
/// </summary>
internal sealed class InterfaceDrawer : IDisposable
{
    /// <summary>
    /// A sprite's pixels are read only when it is first drawn; its texture then stays until
    /// Dispose.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> textures = [];
    private readonly Dictionary<Text, WrappedText> wrapped = [];
    private float screenHeight;
    /// <summary>
    /// Null until the first Draw, which sets it before walking any tree; Shade relies on that.
    /// </summary>
    private EventSystem? events;

    public void Draw()
    {
        if (!EngineHost.IsRunning) return;
        events = EngineHost.Current.System<EventSystem>();
        screenHeight = Screen.Height;
        var canvases = events.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A canvas nested in another is reached through its root's tree, so starting from it
            // as well would draw it twice. The root's scale holds for the whole tree.
            if (canvas.IsActiveAndEnabled && canvas.IsRoot) DrawTree(canvas.Owner.Transform, canvas.ScaleFactor);
        }
    }

    private void DrawTree(Engine.Core.Transform t, float scale)
    {
        var o = t.Owner;
        // Returning here skips the children too, so an inactive object hides its whole subtree.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // An object without a UIRect draws nothing itself, but its children are still visited.
        if (o.Get<UIRect>() is { } rect)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is UIImage image) DrawImage(image, rect.WorldRect);
                else if (c is Text text) DrawText(text, rect.WorldRect, scale);
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], scale);
    }

    private void DrawImage(UIImage image, ScreenRect r)
    {
        var color = Shade(image.Owner, image.DrawnColour);
        // An empty box also stops here because Fit divides by its height.
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f) return;
        var dest = ToRaylib(r);
        var sprite = image.Sprite;
        if (sprite is null || sprite.IsSolid)
        {
            Raylib.DrawRectangleRec(dest, ToRaylib(color));
            return;
        }
        if (image.PreserveAspect) dest = Fit(dest, sprite.Width / (float)sprite.Height);
        var texture = TextureOf(sprite);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, sprite.Width, sprite.Height), dest, Vector2.Zero, 0f, ToRaylib(color));
    }

    private void DrawText(Text text, ScreenRect r, float scale)
    {
        var color = Shade(text.Owner, text.DrawnColour);
        if (color.A <= 0f || text.Value.Length == 0) return;
        var font = Raylib.GetFontDefault();
        float size = MathF.Max(1f, text.Size * scale);
        // Measuring and drawing must use the same spacing, or lines broken to fit would miss the
        // box's edge.
        float spacing = size / 10f;
        var box = ToRaylib(r);
        var lines = LinesOf(text, font, size, spacing, box.Width);
        float lineHeight = size * 1.15f;
        // Centres the block of lines, then each line within its own height. In a box 100 high, two
        // lines of size 20 take 46, so the first starts 27 + 1.5 = 28.5 below the top. Too many
        // lines overflow equally above and below.
        float y = box.Y + (box.Height - lineHeight * lines.Count) * 0.5f + (lineHeight - size) * 0.5f;
        var tint = ToRaylib(color);
        foreach (var line in lines)
        {
            float width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float x = text.Align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) * 0.5f,
            };
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding errors don't add up down the lines.
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, tint);
            y += lineHeight;
        }
    }

    /// <summary>The text broken into lines that fit; kept until the text, its size or its width changes.</summary>
    private List<string> LinesOf(Text text, Font font, float size, float spacing, float width)
    {
        // Spacing needs no check of its own, being a tenth of the size.
        if (wrapped.TryGetValue(text, out var cached) && cached.Value == text.Value && cached.Size == size && cached.Width == width)
            return cached.Lines;
        var lines = new List<string>();
        foreach (var paragraph in text.Value.Split('\n'))
        {
            if (!text.Wrap || Raylib.MeasureTextEx(font, paragraph, size, spacing).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                // Words are added until the next would pass the width. A word too wide by itself
                // still gets a line and overflows, as the length check prevents an empty line
                // before it.
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        // Texts of unloaded scenes would pile up otherwise.
        if (wrapped.Count > 256) wrapped.Clear();
        // Stored after the clearing, so this entry survives it; other texts are broken again when
        // next drawn.
        wrapped[text] = new WrappedText(text.Value, size, width, lines);
        return lines;
    }

    /// <summary>
    /// A pressed control darkens and a control that refuses fingers greys out, each with everything drawn on it (its
    /// caption, icon, arrow or knob), so what cannot be chosen never looks as if it could.
    /// </summary>
    private UIColor Shade(SceneObject o, UIColor c)
    {
        if (ControlOf(o) is not { } control) return c;
        // Tested before the press, so a control that refuses the pointer is grey even while
        // pressed.
        if (!control.AcceptsPointer) return Greyed(c);
        if (events!.IsPressed(control.Owner)) return new UIColor(c.R * 0.65f, c.G * 0.65f, c.B * 0.65f, c.A);
        return c;
    }

    internal static UIColor Greyed(UIColor c)
    {
        // The weights add up to 1, so white becomes 0.7 grey, at half its alpha.
        float grey = (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.7f;
        return new UIColor(grey, grey, grey, c.A * 0.5f);
    }

    /// <summary>The control the widget belongs to: its own, or the nearest one above it on the same canvas.</summary>
    private static Selectable? ControlOf(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            // Looked for before the canvas check, so a control on the canvas object itself still
            // counts.
            if (t.Owner.Get<Selectable>() is { } control) return control;
            if (t.Owner.Get<Canvas>() is not null) return null;
        }
        return null;
    }

    private unsafe Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var texture)) return texture;
        // The pixels are pinned only for the upload. The image borrows managed memory, so it must
        // not be passed to UnloadImage.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Trilinear filtering blends between mipmap levels, so they are generated first.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        textures[sprite] = texture;
        return texture;
    }

    /// <summary>
    /// The engine measures y from the bottom, raylib from the top: on a 720 high screen, a box at y
    /// 20 and 100 high starts at 600.
    /// </summary>
    private Rectangle ToRaylib(ScreenRect r) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// Shrinks one side to the aspect and centres the result: aspect 1 in a 200 by 100 box gives
    /// 100 by 100, moved 50 right.
    /// </summary>
    private static Rectangle Fit(Rectangle box, float aspect)
    {
        float width = box.Width, height = box.Height;
        if (width / height > aspect) width = height * aspect;
        else height = width / aspect;
        return new Rectangle(box.X + (box.Width - width) * 0.5f, box.Y + (box.Height - height) * 0.5f, width, height);
    }

    /// <summary>
    /// Clamping keeps the cast within a byte, and the added half rounds to nearest: 0.5 becomes
    /// 128.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(UIColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
        wrapped.Clear();
    }

    private sealed record WrappedText(string Value, float Size, float Width, List<string> Lines);
}
