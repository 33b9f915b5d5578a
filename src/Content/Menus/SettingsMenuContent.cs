using System.Numerics;
using Content.Interface;
using Content.Player;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Game.Flow;
using Game.Menus;
using Game.Player;
using static Content.Menus.MenuWidgets;

namespace Content.Menus;

/// <summary>
/// Completes the game scene's settings panel (made with the player's look widgets by <see cref="LookSettings"/>):
/// a title, the volume slider, the quality dropdown, a resume button and a button back to the main menu, and the
/// settings menu on the systems object, bound to every widget of the panel.
/// </summary>
public static class SettingsMenuContent
{
    private static readonly Vector2 PanelSize = new(900f, 900f);

    /// <summary>
    /// Adds the <see cref="UIManager"/> (and a <see cref="SceneLoader"/> if there is none) to <paramref name="systems"/>
    /// and fills the look panel. The settings button of the on-screen controls opens the menu; the player, when
    /// given, is held still while it is open, and the heads-up display, when given, is hidden. The player binds its
    /// own handlers to the look widgets, and the menu binds its storing ones beside them.
    /// </summary>
    public static SettingsMenuParts Build(SceneObject systems, (SceneObject Panel, Slider Sensitivity, Toggle Acceleration) look,
        Button? settingsButton = null, PlayerMovement? player = null, SceneObject? hud = null)
    {
        var manager = systems.Add<UIManager>();
        var loader = systems.Get<SceneLoader>() ?? systems.Add<SceneLoader>();
        var panel = look.Panel;
        if (panel.Transform.Find(LookSettings.FrameName)?.Owner.Get<UIRect>() is { } frame) frame.SizeDelta = PanelSize;

        const float width = 560f;
        Label("Title", panel, Centre, new Vector2(0, 380), new Vector2(width, 90), "PAUSED", 64f, colour: AccentColour);
        var volume = Range("VolumeSlider", panel, Centre, new Vector2(0, 200), width, "Volume", UIManager.SilentVolume, 1f, 1f);
        var quality = Choice("QualityDropdown", panel, Centre, new Vector2(0, -215), width, "Graphics", Quality.Names.ToArray(), 1);
        var resume = TextButton("ResumeButton", panel, Centre, new Vector2(-160, -355), new Vector2(300, 100), "RESUME", 44f, AccentColour);
        resume.Owner.Add<KeyBinding>().Key = Key.Escape;
        var menu = TextButton("MenuButton", panel, Centre, new Vector2(160, -355), new Vector2(300, 100), "MAIN MENU", 40f);

        volume.Changed.Bind(manager, manager.UpdateAmbeintVolume);
        look.Sensitivity.Changed.Bind(manager, manager.UpdateSensitivity);
        quality.Changed.Bind(manager, manager.UpdateGraphic);
        look.Acceleration.Changed.Bind(manager, manager.UpdateCameraAcceleration);
        resume.Click.Bind(manager, () => manager.ToggleSettingsMenu(false));
        menu.Click.Bind(loader, () => loader.LoadScene(SceneNames.MainMenu));
        if (settingsButton is not null)
        {
            // The menu keeps no open state, so its button hides while it is open: a second press would add a second lock.
            var button = settingsButton.Owner;
            settingsButton.Click.Bind(manager, () => manager.ToggleSettingsMenu(true));
            settingsButton.Click.Bind(button, () => button.SetActive(false));
            resume.Click.Bind(button, () => button.SetActive(true));
        }

        // The look-at label and the health bars mean nothing while play stands still, and would show through the panel.
        if (hud is not null) panel.Add<HidesWhileShown>().Hidden.Add(hud);

        manager.SettingsMenu = panel;
        manager.PlayerMovement = player;
        manager.AmbeintVolumeSlider = volume;
        manager.CameraSensitivitySlider = look.Sensitivity;
        manager.QualityDropDown = quality;
        manager.CameraAccelerationToggle = look.Acceleration;
        manager.AmbeintMixer = AudioMixer.Master;
        return new SettingsMenuParts(manager, panel, volume, look.Sensitivity, quality, look.Acceleration, resume, menu);
    }
}
