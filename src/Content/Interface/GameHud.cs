using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Flow;
using Game.Player;

namespace Content.Interface;

/// <summary>
/// Builds the game scene's heads-up canvas (crosshair and message line, always shown) and the on-screen controls
/// canvas (joystick and buttons, hidden at load until the first attempt shows it). Clicks are bound by the scene's
/// other builders; the desktop keys are assigned here.
/// </summary>
public static class GameHud
{
    /// <summary>The menus' reference area, laid out across a 16:9 screen.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>
    /// The area the game's canvases are laid out in: any window at least as wide as 4:3 shows it at full height,
    /// and a narrower or taller one gets more height, never less width. Inside it the controls keep clear of each
    /// other, of the message line at the top and of the held item, which the camera shows low on the right, a
    /// little to the right of the middle however wide the window is.
    /// </summary>
    public static readonly Vector2 LayoutResolution = new(1440, 1080);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = Vector2.One;
    private static readonly Colour ButtonTint = new(1f, 1f, 1f, 0.85f);
    // The hands' buttons hang from a line a third of the way up the right edge: the held item, drawn by a camera
    // that keeps its view's height, takes the same share of the screen's height at any width.
    private static readonly Vector2 Hands = new(1f, 0.37f);
    private static readonly Vector2 InteractAt = new(-200, 85);
    private static readonly Vector2 ItemActionAt = new(-420, 85);

    /// <summary>Adds both canvases under the scene's UI object; wires the message line into the manager when given.</summary>
    public static GameHudParts Build(SceneObject ui, MessagesManager? messages = null)
    {
        var hud = MakeCanvas("HUD", ui, sortOrder: 0, active: true);
        var crosshair = Widget("Crosshair", hud, Centre, Vector2.Zero, new Vector2(8, 8), Centre);
        Picture(crosshair, Sprites.Dot, Colour.White.WithAlpha(0.6f)).PointerTarget = false;

        var line = new SceneObject("MessageLine", hud, active: false);
        var lineRect = line.Add<UIRect>();
        lineRect.AnchorMin = new Vector2(0.15f, 1f);
        lineRect.AnchorMax = new Vector2(0.85f, 1f);
        lineRect.Pivot = Top;
        lineRect.AnchoredPosition = new Vector2(0, -150);
        lineRect.SizeDelta = new Vector2(0, 96);
        Picture(line, Sprites.MessagePanel, new Colour(0, 0, 0, 0.55f)).PointerTarget = false;
        var messageText = Label("Text", line, "", 34f);
        if (messages is not null)
        {
            messages.MessageObject = line;
            messages.MessageText = messageText;
        }

        var controls = MakeCanvas("Controls", ui, sortOrder: 10, active: false);
        var joystick = BuildJoystick(controls);
        // Moving and crouching under the left thumb; the hands' actions under the right, above the held item.
        var interact = RoundButton("InteractButton", controls, Hands, InteractAt, 150, Sprites.Interact, Key.E, shown: false);
        var pickUp = RoundButton("PickUpButton", controls, Hands, InteractAt, 150, Sprites.PickUp, Key.F, shown: false);
        var drop = RoundButton("DropButton", controls, Hands, InteractAt + new Vector2(0, 180), 110, Sprites.Drop, Key.G, shown: false);
        var crouch = RoundButton("CrouchButton", controls, BottomLeft, new Vector2(200, 450), 120, Sprites.Crouch, Key.C, shown: true);
        var settings = SettingsButton(controls);
        var shoot = RoundButton("ShootButton", controls, Hands, ItemActionAt, 170, Sprites.Shoot, Key.Space, shown: false);
        var (ammo, ammoText) = Counter("AmmoCount", controls, "Ammo : 1");
        var sprayTrigger = SprayButton(controls);
        var (capacity, capacityText) = Counter("CapacityCount", controls, "Capacity : 100%");
        var placeButton = RoundButton("PlaceButton", controls, Hands, ItemActionAt, 170, Sprites.Place, Key.Space, shown: false);
        var throwButton = RoundButton("ThrowButton", controls, Hands, ItemActionAt, 170, Sprites.Throw, Key.Space, shown: false);

        return new GameHudParts(hud, line, messageText, controls, joystick,
            interact, pickUp, drop, crouch, crouch.Owner.Transform.Find("Icon")!.Owner.Get<Image>()!, settings,
            shoot, ammo, ammoText, sprayTrigger, capacity, capacityText, placeButton, throwButton);
    }

    /// <summary>
    /// A screen-space overlay canvas that keeps <see cref="LayoutResolution"/> on the screen: scaled with the
    /// screen's height, or with its width when the window is narrower than 4:3.
    /// </summary>
    public static SceneObject MakeCanvas(string name, SceneObject parent, int sortOrder, bool active)
    {
        var o = new SceneObject(name, parent, active);
        var canvas = o.Add<Canvas>();
        canvas.ReferenceResolution = LayoutResolution;
        canvas.Expand = true;
        canvas.SortOrder = sortOrder;
        o.Add<UIRect>();
        return o;
    }

    private static FixedJoystick BuildJoystick(SceneObject controls)
    {
        var o = Widget("Joystick", controls, BottomLeft, new Vector2(200, 200), new Vector2(280, 280), Centre);
        Picture(o, Sprites.JoystickBackground, Colour.White.WithAlpha(0.8f));
        var handle = Widget("Handle", o, Centre, Vector2.Zero, new Vector2(120, 120), Centre);
        Picture(handle, Sprites.JoystickHandle, Colour.White.WithAlpha(0.9f)).PointerTarget = false;
        var stick = o.Add<FixedJoystick>();
        stick.background = o.Get<UIRect>();
        stick.handle = handle.Get<UIRect>();
        stick.handleRange = 1f;
        stick.deadZone = 0.1f;
        stick.axisOptions = AxisOptions.Both;
        var keys = o.Add<KeyboardStick>();
        keys.Up = [Key.W, Key.UpArrow];
        keys.Down = [Key.S, Key.DownArrow];
        keys.Left = [Key.A, Key.LeftArrow];
        keys.Right = [Key.D, Key.RightArrow];
        return stick;
    }

    private static Button RoundButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, Sprite icon, Key key, bool shown)
    {
        var o = Widget(name, parent, anchor, position, new Vector2(size, size), Centre, shown);
        Picture(o, Sprites.Button, ButtonTint);
        var iconObject = Widget("Icon", o, Centre, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Centre);
        Picture(iconObject, icon, Colour.White).PointerTarget = false;
        o.Add<KeyBinding>().Key = key;
        return o.Add<Button>();
    }

    private static Button SettingsButton(SceneObject parent)
    {
        var o = Widget("SettingsButton", parent, TopRight, new Vector2(-80, -80), new Vector2(90, 90), Centre);
        Picture(o, Sprites.Settings, ButtonTint);
        o.Add<KeyBinding>().Key = Key.Escape;
        return o.Add<Button>();
    }

    private static PointerTrigger SprayButton(SceneObject parent)
    {
        var o = Widget("SprayButton", parent, Hands, ItemActionAt, new Vector2(170, 170), Centre, active: false);
        Picture(o, Sprites.Button, ButtonTint);
        var icon = Widget("Icon", o, Centre, Vector2.Zero, new Vector2(102, 102), Centre);
        Picture(icon, Sprites.Spray, Colour.White).PointerTarget = false;
        o.Add<KeyBinding>().Key = Key.Space;
        return o.Add<PointerTrigger>();
    }

    private static (SceneObject, Text) Counter(string name, SceneObject parent, string text)
    {
        var o = Widget(name, parent, Hands, ItemActionAt + new Vector2(0, 125), new Vector2(240, 50), Centre, active: false);
        return (o, Label("Text", o, text, 34f));
    }

    private static SceneObject Widget(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.Add<UIRect>().Place(anchor, position, size, pivot);
        return o;
    }

    private static Image Picture(SceneObject o, Sprite sprite, Colour tint)
    {
        var image = o.Add<Image>();
        image.Sprite = sprite;
        image.Colour = tint;
        return image;
    }

    private static Text Label(string name, SceneObject parent, string value, float size)
    {
        var o = new SceneObject(name, parent);
        o.Add<UIRect>().Fill(10f);
        var text = o.Add<Text>();
        text.Value = value;
        text.Size = size;
        text.Colour = Colour.White;
        text.Align = TextAlign.Center;
        return text;
    }
}
