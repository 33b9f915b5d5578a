using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Engine.Preferences;
using Engine.Timing;
using Engine.UI;
using Game.Player;

namespace Game.Menus;

/// <summary>
/// The game scene's settings menu. Opening it pauses play and holds the player still; in it the player sets the
/// master volume, the look sensitivity, the graphics quality and camera acceleration, each stored at once.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The quietest volume; it and anything below reach the mixer as silence (-80 dB), never as minus infinity.</summary>
    public const float SilentVolume = 0.0001f;

    internal SceneObject? SettingsMenu;
    internal PlayerMovement? PlayerMovement;
    internal Slider? AmbeintVolumeSlider;
    internal Slider? CameraSensitivitySlider;
    internal Dropdown? QualityDropDown;
    internal Toggle? CameraAccelerationToggle;
    internal AudioMixer? AmbeintMixer;

    private float AmbeintVolume = PreferenceKeys.DefaultVolume;
    private float CameraSensitivity = PreferenceKeys.DefaultSensitivity;
    private int QualityLevel = PreferenceKeys.DefaultQualityLevel;
    private int CameraAcceleration;

    protected override void OnCreated()
    {
        AmbeintVolume = ReadWithin(PreferenceKeys.Volume, PreferenceKeys.DefaultVolume, AmbeintVolumeSlider, 0f, 1f);
        QualityLevel = PreferenceKeys.ReadQualityLevel();
        CameraSensitivity = ReadWithin(PreferenceKeys.Sensitivity, PreferenceKeys.DefaultSensitivity, CameraSensitivitySlider, 0f, float.MaxValue);
        CameraAcceleration = PreferenceKeys.ReadFlag(PreferenceKeys.CameraAcceleration);
    }

    protected override void OnStartup()
    {
        if (AmbeintVolumeSlider is not null) AmbeintVolumeSlider.Value = AmbeintVolume;
        if (QualityDropDown is not null) QualityDropDown.Value = QualityLevel;
        if (CameraSensitivitySlider is not null) CameraSensitivitySlider.Value = CameraSensitivity;
        if (CameraAccelerationToggle is not null) CameraAccelerationToggle.IsOn = CameraAcceleration == 1;
        ApplyVolume();
    }

    /// <summary>True opens the menu (one more movement lock, time stopped); false closes it (time at 1, one lock less).</summary>
    public void ToggleSettingsMenu(bool State)
    {
        if (State)
        {
            if (Alive(SettingsMenu)) SettingsMenu.SetActive(true);
            if (Alive(PlayerMovement)) PlayerMovement.DisableMovement(false);
            Time.TimeScale = 0f;
        }
        else
        {
            if (Alive(SettingsMenu)) SettingsMenu.SetActive(false);
            Time.TimeScale = 1f;
            if (Alive(PlayerMovement)) PlayerMovement.EnableMovement(false, false);
        }
    }

    public void UpdateAmbeintVolume()
    {
        if (AmbeintVolumeSlider is null) return;
        AmbeintVolume = AmbeintVolumeSlider.Value;
        Prefs.SetFloat(PreferenceKeys.Volume, AmbeintVolume);
        ApplyVolume();
    }

    public void UpdateGraphic()
    {
        if (QualityDropDown is null) return;
        QualityLevel = QualityDropDown.Value;
        Prefs.SetInt(PreferenceKeys.QualityLevel, QualityLevel);
        Quality.SetLevel(QualityLevel);
    }

    /// <summary>Only stores the value: the player's look follows its own handler of the same slider.</summary>
    public void UpdateSensitivity(float Value) => Prefs.SetFloat(PreferenceKeys.Sensitivity, Value);

    /// <summary>Only stores the state: the player's look follows its own handler of the same toggle.</summary>
    public void UpdateCameraAcceleration(bool State) => Prefs.SetInt(PreferenceKeys.CameraAcceleration, State ? 1 : 0);

    /// <summary>The mixer level of a volume: 20·log10 of it in decibels, and -80 dB at or below the quietest volume.</summary>
    public static float ToDecibels(float volume) =>
        volume <= SilentVolume || float.IsNaN(volume) ? AudioMixer.FloorDecibels : MathF.Max(AudioMixer.FloorDecibels, 20f * MathF.Log10(volume));

    private void ApplyVolume() => AmbeintMixer?.SetFloat(AudioMixer.MasterVolume, ToDecibels(AmbeintVolume));

    // A stored value outside its slider's range would reach the mixer or the look unchecked: read it within the range.
    private static float ReadWithin(string key, float fallback, Slider? slider, float min, float max) =>
        slider is null ? PreferenceKeys.ReadFloat(key, fallback, min, max) : PreferenceKeys.ReadFloat(key, fallback, slider.Min, slider.Max);
}
