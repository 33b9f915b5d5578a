using System.Numerics;
using Content.Interface;
using Content.Menus;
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
    private const float RowWidth = 560f;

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

    // The menu's own widgets, so the look settings match the volume slider and the rest of the panel.
    private static Slider SensitivitySlider(SceneObject panel) =>
        MenuWidgets.Range("SensitivitySlider", panel, MenuWidgets.Centre, new Vector2(0f, 40f), RowWidth, "Look sensitivity",
            MinimumSensitivity, MaximumSensitivity, PreferenceKeys.DefaultSensitivity);

    private static Toggle AccelerationToggle(SceneObject panel) =>
        MenuWidgets.Switch("AccelerationToggle", panel, MenuWidgets.Centre, new Vector2(0f, -80f), RowWidth, "Camera acceleration", false);
}
