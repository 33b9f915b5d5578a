/*
 * Supplies the building blocks that CarEscape and DoorEscape assemble into a scene. Night comes
 * first, since it sets the fog colour the escapes pass on to Camera and returns the parent for
 * their pieces. Card builds the overlay in its hidden starting state and returns the
 * EscapeSequence that later reveals it. Nothing here runs over time: the animation controllers and
 * that sequence do the rest.
 */
using System.Numerics;
using Content.Interface;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI;
using Game.Common;
using Game.Flow;
using Game.Menus;

namespace Content.Escapes;

/// <summary>
/// What both escapes share: a night outside the house under the moon, a camera that moves along its path, the
/// night's sound, and the closing card with its buttons back to the menu or into a new game.
/// </summary>
internal static class EscapeStage
{
    public const string Title = "YOU ESCAPED";
    /// <summary>
    /// The button constants are object names; the captions shown to the player are passed
    /// separately in Card.
    /// </summary>
    public const string MenuButton = "MainMenuButton";
    public const string AgainButton = "PlayAgainButton";
    /// <summary>
    /// Length of the camera path and of the car's drive. The buttons appear on EscapeSequence's own
    /// timing, at 4 s, so shortening this does not bring them forward.
    /// </summary>
    public const float Seconds = 8f;

    /// <summary>The night sky, fog, moon and ground; returns the object the scene's pieces go under.</summary>
    public static SceneObject Night(Scene scene, Material ground)
    {
        var settings = RenderSettings.Of(scene);
        settings.AmbientColour = new Colour(0.05f, 0.06f, 0.09f);
        settings.FogColour = new Colour(0.03f, 0.04f, 0.07f);
        // Fog is complete at 45, well short of the camera's far plane at 120, so shapes dissolve
        // before they could be cut off.
        settings.FogNear = 6f;
        settings.FogFar = 45f;

        var outside = new SceneObject("Outside");
        var moon = new SceneObject("Moon", outside);
        moon.Transform.Rotation = Rot.LookRotation(new Vector3(-0.4f, -0.6f, 0.7f));
        var light = moon.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Colour = new Colour(0.55f, 0.65f, 1f);
        light.Intensity = 0.6f;
        // Centred at z = 20 because both escapes head along positive Z; the plane then reaches z =
        // 80, where the car's road ends.
        Piece(outside, "Ground", Meshes.Plane(120f, 120f), new Vector3(0f, 0f, 20f), ground);
        return outside;
    }

    /// <summary>
    /// The position is relative to the parent, so pieces of the car travel with it. Without a
    /// rotation the new object keeps its default one, and the object is returned so that callers
    /// can add to it, as the headlights do.
    /// </summary>
    public static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Vector3 at, Material material, Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return o;
    }

    /// <summary>A camera with the listener, moved by its own controller along keyed positions and turns.</summary>
    public static SceneObject Camera(Keyframe[] positions, Keyframe[] turns, Colour clear)
    {
        var o = new SceneObject("EscapeCamera");
        // Takes the pose of the first keys at once, so the camera is in place before the
        // controller first moves it. Both arrays therefore need at least one key.
        o.Transform.Position = positions[0].Value;
        o.Transform.Rotation = Rot.Euler(turns[0].Value);
        var camera = o.Add<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 120f;
        camera.ClearColour = clear;
        o.Add<AudioListener>();
        var clip = new AnimationClip("EscapePath", Seconds).Position("", positions).Rotation("", turns);
        var asset = new AnimationControllerAsset("EscapeCamera");
        asset.Layer("Base").State("Path", clip);
        o.Add<AnimationController>().Asset = asset;
        return o;
    }

    /// <summary>A looping sound that starts with the scene.</summary>
    public static AudioSource Loop(SceneObject parent, string name, AudioClip clip, float volume, bool play)
    {
        var source = new SceneObject(name, parent).Add<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = true;
        // With play false the source stays silent until other code starts it, as EscapeSequence
        // does for the car's engine.
        source.PlayOnEnable = play;
        return source;
    }

    /// <summary>The card: the black veil, the title and the line, and the two buttons that wait for their moment.</summary>
    public static EscapeSequence Card(string subtitle, AudioClip sting)
    {
        var director = new SceneObject("Escape");
        var loader = director.Add<SceneLoader>();
        var canvas = GameHud.MakeCanvas("Card", director, sortOrder: 20, active: true);

        // Anchors at opposite corners with zero size stretch the veil over the whole canvas.
        var veil = Widget("Veil", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Image>();
        veil.Colour = Colour.Black;
        // The veil is only faded to clear, not removed, so it must not catch clicks meant for the
        // buttons.
        veil.PointerTarget = false;
        Label(canvas, "Title", Title, 96f, new Vector2(0f, 180f));
        Label(canvas, "Subtitle", subtitle, 40f, new Vector2(0f, 70f));

        var buttons = new SceneObject("Buttons", canvas);
        buttons.Add<UIRect>().Fill();
        var group = buttons.Add<WidgetGroup>();
        // Hidden and inert until EscapeSequence enables the group at 4 s and fades it in over 0.6
        // s, so the buttons respond slightly before they are fully visible.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
        Button(buttons, MenuButton, "MAIN MENU", new Vector2(-200f, -160f)).Click.Bind(loader, () => loader.LoadScene(SceneNames.MainMenu));
        Button(buttons, AgainButton, "PLAY AGAIN", new Vector2(200f, -160f)).Click.Bind(loader, () => loader.LoadScene(SceneNames.Game));

        var stingSource = new SceneObject("Sting", director).Add<AudioSource>();
        stingSource.Clip = sting;
        stingSource.Volume = 0.8f;
        // The fields are filled in after the component is added, and CarEscape sets Engine later
        // still. This relies on OnStartup running after the scene is built, because the sequence
        // skips whatever is null at that moment.
        var sequence = director.Add<EscapeSequence>();
        sequence.Veil = veil;
        sequence.Buttons = group;
        sequence.Sting = stingSource;
        return sequence;
    }

    private static Button Button(SceneObject parent, string name, string text, Vector2 offset)
    {
        var o = Widget(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, new Vector2(320f, 90f));
        var image = o.Add<Image>();
        image.Sprite = Sprites.Panel;
        image.Colour = new Colour(0.15f, 0.12f, 0.12f, 0.9f);
        Label(o, "Label", text, 36f, Vector2.Zero);
        return o.Add<Button>();
    }

    private static void Label(SceneObject parent, string name, string value, float size, Vector2 offset)
    {
        // The box is half as tall again as the text: the title's spans 108 to 252 and the
        // subtitle's 40 to 100, so they do not overlap.
        var o = Widget(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, new Vector2(1400f, size * 1.5f));
        var text = o.Add<Text>();
        text.Value = value;
        text.Size = size;
        text.Colour = Colour.White;
        // The 1400 wide box reaches far beyond a 320 wide button and across its neighbour, so as a
        // pointer target it could take the other button's clicks.
        text.PointerTarget = false;
    }

    /// <summary>
    /// Equal anchors pin the widget to one point and make size its real size; spread anchors make
    /// size an addition to the stretched area.
    /// </summary>
    private static SceneObject Widget(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rect = o.Add<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }
}
