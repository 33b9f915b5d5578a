/*
 * Creates the menu widgets as scene objects with components, so that the menu builders only state
 * places, texts and colours. Canvas makes the root, Widget makes a placed rectangle, and Picture
 * and Write put an image or a text on an object; the larger controls are put together from these.
 * A control's background image takes the pointer, while the slider's and toggle's inner images are
 * told not to. Initial values are set without notifying, and callers bind their handlers to the
 * returned component afterwards.
 */
using System.Numerics;
using Content.Interface;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Content.Menus;

/// <summary>
/// The widget kit of the menus: panels, labels, buttons with a caption, dropdowns that show their choice, sliders
/// with a track, fill and knob, and toggles with a box and check mark. Positions are canvas units from the anchor.
/// </summary>
internal static class MenuWidgets
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Colour PanelColour = new(0.05f, 0.05f, 0.07f, 0.88f);
    public static readonly Colour FieldColour = new(0.16f, 0.15f, 0.18f, 0.95f);
    public static readonly Colour AccentColour = new(0.72f, 0.14f, 0.11f, 1f);
    public static readonly Colour TextColour = new(0.92f, 0.9f, 0.86f, 1f);
    public static readonly Colour DimTextColour = new(0.7f, 0.68f, 0.65f, 1f);

    /// <summary>
    /// The sprite is made at the first read of Solid and then shared by every plain rectangle, so
    /// using the class's colours alone creates no sprite.
    /// </summary>
    private static readonly Lazy<Sprite> solid = new(() => Sprite.Solid("spr_solid"));

    public static Sprite Solid => solid.Value;

    /// <summary>
    /// A screen-space overlay canvas that keeps the game's reference area on the screen: scaled with the screen's
    /// height, or with its width when the window is narrower.
    /// </summary>
    public static SceneObject Canvas(string name, SceneObject? parent, int sortOrder, bool active)
    {
        var o = new SceneObject(name, parent, active);
        var canvas = o.Add<Engine.UI.Canvas>();
        canvas.ReferenceResolution = GameHud.ReferenceResolution;
        canvas.Expand = true;
        canvas.SortOrder = sortOrder;
        // Children are anchored to fractions of their parent's rectangle, so the canvas object
        // needs a rectangle of its own.
        o.Add<UIRect>();
        return o;
    }

    /// <summary>
    /// The position runs from the anchor point in the parent to the widget's pivot, with y upwards.
    /// Anchor (0.5, 1), position (0, -110) and height 140 with the default centre pivot give a
    /// widget from 40 to 180 units below the parent's top edge. A null pivot means the centre,
    /// since Centre is no compile-time constant and cannot be the default itself.
    /// </summary>
    public static SceneObject Widget(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent, active);
        o.Add<UIRect>().Place(anchor, position, size, pivot ?? Centre);
        return o;
    }

    /// <summary>A rectangle over the whole parent, of one colour; it catches pointers unless told otherwise.</summary>
    public static Image Backdrop(string name, SceneObject parent, Colour colour, bool catchesPointers = true)
    {
        var o = new SceneObject(name, parent);
        o.Add<UIRect>().Fill();
        var image = Picture(o, Solid, colour);
        image.PointerTarget = catchesPointers;
        return image;
    }

    /// <summary>
    /// Adds the image to an existing object and leaves its pointer setting alone; callers turn
    /// PointerTarget off on the returned image where a picture must not take the press from what
    /// lies beneath.
    /// </summary>
    public static Image Picture(SceneObject o, Sprite sprite, Colour tint)
    {
        var image = o.Add<Image>();
        image.Sprite = sprite;
        image.Colour = tint;
        return image;
    }

    /// <summary>
    /// A null colour gives TextColour. The text component is returned and not its object, so a
    /// caller that has to show or hide the label reaches it through Owner.
    /// </summary>
    public static Text Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float textSize,
        TextAlign align = TextAlign.Center, Colour? colour = null, bool active = true)
    {
        var o = Widget(name, parent, anchor, position, size, active);
        return Write(o, value, textSize, align, colour ?? TextColour);
    }

    /// <summary>A text over its whole object.</summary>
    public static Text Write(SceneObject o, string value, float size, TextAlign align, Colour colour)
    {
        var text = o.Add<Text>();
        text.Value = value;
        text.Size = size;
        text.Align = align;
        text.Colour = colour;
        return text;
    }

    /// <summary>
    /// The background image goes on the button's own object and stays a pointer target, so the
    /// whole rectangle takes the press and not just the caption. A null colour gives FieldColour.
    /// </summary>
    public static Button TextButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, float textSize = 40f,
        Colour? colour = null)
    {
        var o = Widget(name, parent, anchor, position, size);
        Picture(o, Sprites.Panel, colour ?? FieldColour);
        // The caption needs its own child object, because the button's object already carries the
        // background image and the caption has a different rectangle.
        var label = new SceneObject("Caption", o);
        label.Add<UIRect>().Fill(8f);
        Write(label, caption, textSize, TextAlign.Center, TextColour);
        return o.Add<Button>();
    }

    /// <summary>A labelled dropdown: the label above, the field with its caption and a mark that says it turns.</summary>
    public static Dropdown Choice(string name, SceneObject parent, Vector2 anchor, Vector2 position, float width, string label,
        IReadOnlyList<string> options, int initial)
    {
        // The label is a sibling of the field and not its child, so hiding the dropdown's object
        // leaves the label in place. Its lower edge is 62 - 22 = 40 above the field's centre and
        // the field's top is at 35, which leaves a gap of 5. Callers must keep 84 units free above
        // the centre.
        Label(name + "Label", parent, anchor, position + new Vector2(0, 62), new Vector2(width, 44), label, 30f, TextAlign.Left, DimTextColour);
        var o = Widget(name, parent, anchor, position, new Vector2(width, 70));
        Picture(o, Sprites.Panel, FieldColour);
        var caption = new SceneObject("Caption", o);
        caption.Add<UIRect>().Fill(14f);
        var captionText = Write(caption, "", 34f, TextAlign.Left, TextColour);
        Label("Arrow", o, new Vector2(1f, 0.5f), new Vector2(-36, 0), new Vector2(50, 50), ">", 34f, TextAlign.Center, AccentColour);
        var dropdown = o.Add<Dropdown>();
        dropdown.Options.AddRange(options);
        dropdown.Caption = captionText;
        // Comes last, when the options it indexes and the caption are in place. The index should
        // lie within the options.
        dropdown.SetValueWithoutNotify(initial);
        return dropdown;
    }

    /// <summary>A labelled slider over [min, max].</summary>
    public static Slider Range(string name, SceneObject parent, Vector2 anchor, Vector2 position, float width, string label, float min, float max, float initial)
    {
        Label(name + "Label", parent, anchor, position + new Vector2(0, 56), new Vector2(width, 44), label, 30f, TextAlign.Left, DimTextColour);
        var o = Widget(name, parent, anchor, position, new Vector2(width, 56));
        // Almost invisible, but an image is what catches the pointer: it makes the full 56-unit
        // row respond, not just the 14-unit track.
        Picture(o, Solid, new Colour(0, 0, 0, 0.01f));
        var track = new SceneObject("Track", o);
        track.Add<UIRect>().Place(Centre, Vector2.Zero, new Vector2(width, 14));
        Picture(track, Solid, FieldColour).PointerTarget = false;
        var fill = new SceneObject("Fill", track);
        var fillRect = fill.Add<UIRect>();
        // Anchors in opposite corners with no extra size make the fill exactly as large as its
        // track.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.SizeDelta = Vector2.Zero;
        Picture(fill, Solid, AccentColour).PointerTarget = false;
        var knob = new SceneObject("Handle", track);
        var knobRect = knob.Add<UIRect>().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44, 44), Centre);
        Picture(knob, Sprites.Dot, TextColour).PointerTarget = false;
        var slider = o.Add<Slider>();
        slider.Fill = fillRect;
        slider.Handle = knobRect;
        // The limits are set before the value, so the initial value is taken against this slider's
        // own range and not the component's defaults.
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(initial);
        return slider;
    }

    /// <summary>A toggle: a box with a check mark, and its label to the right; the whole row takes the click.</summary>
    public static Toggle Switch(string name, SceneObject parent, Vector2 anchor, Vector2 position, float width, string label, bool initial)
    {
        var o = Widget(name, parent, anchor, position, new Vector2(width, 64));
        // As with the slider, a nearly transparent image over the row catches the click, and the
        // box and mark on top of it let the pointer through.
        Picture(o, Solid, new Colour(0, 0, 0, 0.01f));
        var box = Widget("Box", o, new Vector2(0f, 0.5f), new Vector2(32, 0), new Vector2(56, 56));
        Picture(box, Sprites.Panel, FieldColour).PointerTarget = false;
        var check = Widget("Checkmark", box, Centre, Vector2.Zero, new Vector2(34, 34));
        var mark = Picture(check, Sprites.Panel, AccentColour);
        mark.PointerTarget = false;
        var text = new SceneObject("Label", o);
        var textRect = text.Add<UIRect>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        // The text stretches with the row but is 80 units narrower and shifted 40 to the right, so
        // it starts at 80 and ends at the row's right edge. In a row of 660 it is 580 wide. The
        // box ends at 32 + 28 = 60, which leaves 20 units between them.
        textRect.SizeDelta = new Vector2(-80, 0);
        textRect.AnchoredPosition = new Vector2(40, 0);
        Write(text, label, 32f, TextAlign.Left, TextColour);
        var toggle = o.Add<Toggle>();
        toggle.Checkmark = mark;
        // The check mark is assigned first, so the toggle already has it when the initial state is
        // set.
        toggle.SetIsOnWithoutNotify(initial);
        return toggle;
    }
}
