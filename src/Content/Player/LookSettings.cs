using System.Numerics;
using Content.Interface;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Menus;

namespace Content.Player;

/// <summary>
/// The two look settings of the settings panel: the sensitivity slider (0.2 to 5) and the camera acceleration
/// toggle. The player binds itself to both; the settings menu may bind its own storing handlers beside it.
/// </summary>
public static class LookSettings
{
    public const float MinimumSensitivity = 0.2f;
    public const float MaximumSensitivity = 5f;

    /// <summary>The panel's visible frame, behind its widgets.</summary>
    public const string FrameName = "Frame";

    /// <summary>
    /// The settings canvas with its panel "SettingsMenu", hidden at load: a shade over the whole screen with a
    /// frame in the middle, and the two look widgets; the settings menu adds the rest of its widgets to the same panel.
    /// </summary>
    public static (SceneObject Panel, Slider Sensitivity, Toggle Acceleration) BuildPanel(SceneObject ui)
    {
        var canvas = GameHud.MakeCanvas("Settings", ui, sortOrder: 40, active: true);
        // The menu covers the whole screen, so neither a finger nor a key reaches the game's controls under it.
        var panel = new SceneObject("SettingsMenu", canvas, active: false);
        panel.Add<UIRect>().Fill();
        var shade = panel.Add<Image>();
        shade.Sprite = Sprites.Panel;
        shade.Colour = new Colour(0f, 0f, 0f, 0.45f);
        var frame = new SceneObject(FrameName, panel);
        frame.Add<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 640f), new Vector2(0.5f, 0.5f));
        var back = frame.Add<Image>();
        back.Sprite = Sprites.Panel;
        back.Colour = new Colour(0.05f, 0.05f, 0.06f, 0.9f);
        var (slider, toggle) = Build(panel);
        return (panel, slider, toggle);
    }

    /// <summary>Adds both widgets to the panel, one above the other around its middle.</summary>
    public static (Slider Sensitivity, Toggle Acceleration) Build(SceneObject panel)
    {
        var slider = SensitivitySlider(panel);
        var toggle = AccelerationToggle(panel);
        return (slider, toggle);
    }

    private static Slider SensitivitySlider(SceneObject panel)
    {
        var o = Widget("SensitivitySlider", panel, new Vector2(0f, 40f), new Vector2(560f, 36f));
        var track = o.Add<Image>();
        track.Sprite = Sprites.Panel;
        track.Colour = new Colour(1f, 1f, 1f, 0.25f);

        var fill = new SceneObject("Fill", o);
        var fillRect = fill.Add<UIRect>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        var fillImage = fill.Add<Image>();
        fillImage.Sprite = Sprites.Panel;
        fillImage.Colour = new Colour(0.85f, 0.75f, 0.55f, 0.9f);
        fillImage.PointerTarget = false;

        var handle = new SceneObject("Handle", o);
        var handleRect = handle.Add<UIRect>();
        handleRect.AnchorMin = new Vector2(0f, 0.5f);
        handleRect.AnchorMax = new Vector2(0f, 0.5f);
        handleRect.SizeDelta = new Vector2(44f, 44f);
        var knob = handle.Add<Image>();
        knob.Sprite = Sprites.Dot;
        knob.PointerTarget = false;

        Caption(o, "Look sensitivity", new Vector2(0f, 44f));

        var slider = o.Add<Slider>();
        slider.Fill = fillRect;
        slider.Handle = handleRect;
        slider.Min = MinimumSensitivity;
        slider.Max = MaximumSensitivity;
        slider.SetValueWithoutNotify(PreferenceKeys.DefaultSensitivity);
        return slider;
    }

    private static Toggle AccelerationToggle(SceneObject panel)
    {
        var o = Widget("AccelerationToggle", panel, new Vector2(-230f, -70f), new Vector2(48f, 48f));
        var box = o.Add<Image>();
        box.Sprite = Sprites.Panel;
        box.Colour = new Colour(1f, 1f, 1f, 0.35f);

        var check = new SceneObject("Checkmark", o);
        check.Add<UIRect>().Fill(10f);
        var mark = check.Add<Image>();
        mark.Sprite = Sprites.Dot;
        mark.PointerTarget = false;

        var label = Caption(o, "Camera acceleration", new Vector2(250f, 0f));
        label.Align = TextAlign.Left;

        var toggle = o.Add<Toggle>();
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    private static SceneObject Widget(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Add<UIRect>().Place(new Vector2(0.5f, 0.5f), position, size, new Vector2(0.5f, 0.5f));
        return o;
    }

    private static Text Caption(SceneObject owner, string value, Vector2 offset)
    {
        var o = new SceneObject("Label", owner);
        o.Add<UIRect>().Place(new Vector2(0.5f, 0.5f), offset, new Vector2(420f, 40f), new Vector2(0.5f, 0.5f));
        var text = o.Add<Text>();
        text.Value = value;
        text.Size = 30f;
        text.Colour = Colour.White;
        return text;
    }
}
