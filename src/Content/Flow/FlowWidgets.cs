using System.Numerics;
using Content.Interface;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Content.Flow;

/// <summary>The few widget shapes the flow's screens are made of: full panels, pictures, lines of text and buttons with a caption.</summary>
internal static class FlowWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject Widget(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.Add<UIRect>().Place(anchor, position, size, Centre);
        return o;
    }

    /// <summary>A widget covering its parent, filled with the given colour (an image without a sprite is drawn solid).</summary>
    public static Image FullPanel(string name, SceneObject parent, Colour colour, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.Add<UIRect>().Fill();
        var image = o.Add<Image>();
        image.Colour = colour;
        return image;
    }

    public static Text Label(string name, SceneObject parent, string value, float size, Vector2 position, float width = 1400f)
    {
        var o = Widget(name, parent, Centre, position, new Vector2(width, size * 1.6f));
        var text = o.Add<Text>();
        text.Value = value;
        text.Size = size;
        text.Colour = Colour.White;
        text.Align = TextAlign.Center;
        return text;
    }

    public static Button TextButton(string name, SceneObject parent, string caption, Vector2 position, float width = 620f)
    {
        var o = Widget(name, parent, Centre, position, new Vector2(width, 96f));
        var back = o.Add<Image>();
        back.Sprite = Sprites.Panel;
        back.Colour = new Colour(0.16f, 0.05f, 0.05f, 0.92f);
        var label = new SceneObject("Caption", o);
        label.Add<UIRect>().Fill(8f);
        var text = label.Add<Text>();
        text.Value = caption;
        text.Size = 36f;
        text.Colour = Colour.White;
        text.Align = TextAlign.Center;
        return o.Add<Button>();
    }
}
