using Engine.Core;
using Engine.UI;
using Game.Menus;

namespace Content.Menus;

/// <summary>The game scene's settings menu and its panel's widgets, for the builders that wire the rest of the scene.</summary>
public sealed record SettingsMenuParts(
    UIManager Manager,
    SceneObject Panel,
    Slider VolumeSlider,
    Slider SensitivitySlider,
    Dropdown QualityDropdown,
    Toggle AccelerationToggle,
    Button ResumeButton,
    Button MenuButton);
