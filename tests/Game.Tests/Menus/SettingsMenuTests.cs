/*
 * Runs the settings menu inside a player rig and checks what opening and closing it does to time,
 * ticks, movement locks and the view, and how its settings travel between widgets, Prefs and the
 * mixer. Tests that need a scene call Start first, which builds the widgets and the menu and
 * leaves them in the fields. They then toggle the menu directly or change a widget and let the
 * bound handler do the work. Settings that must exist before the menu reads them are written
 * through beforeLoad.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Engine.Preferences;
using Engine.Timing;
using Engine.UI;
using Game.Flow;
using Game.Menus;
using Game.Player;
using Game.Tests.Player;

namespace Game.Tests.Menus;

public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// Stays null in the decibel theory, which needs no scene, so Dispose has to tolerate null. Rig
    /// is for use after Start.
    /// </summary>
    private PlayerRig? rig;
    private PlayerRig Rig => rig!;
    private UIManager menu = null!;
    private SceneObject panel = null!;
    private Slider volume = null!;
    private Dropdown quality = null!;

    public void Dispose() => rig?.Dispose();

    /// <summary>The player's rig with the settings menu on its own sliders; the sensitivity and toggle are the player's.</summary>
    private void Start(Action? beforeLoad = null) => rig = PlayerRig.Start(world: r =>
    {
        var ui = new SceneObject("Settings");
        // The panel starts inactive, so the menu begins closed. The UIManager sits on the parent,
        // which stays active while the panel is toggled.
        panel = new SceneObject("Panel", ui, active: false);
        volume = new SceneObject("Volume", ui).Add<Slider>();
        // The slider's bottom is SilentVolume (0.0001) rather than 0, so a value of 0 is expected
        // to come out as 0.0001, for which a logarithm still exists.
        volume.Min = UIManager.SilentVolume;
        volume.Max = 1f;
        volume.SetValueWithoutNotify(1f);
        quality = new SceneObject("Quality", ui).Add<Dropdown>();
        // Three options make 0 to 2 the valid indices, which is why a stored 9 is expected to show
        // as 2.
        quality.Options.AddRange(["Low", "Medium", "High"]);
        quality.SetValueWithoutNotify(1);
        menu = ui.Add<UIManager>();
        // Widget changes reach the menu through these four bindings. The tests do not call the
        // Update handlers themselves, so a missing binding shows up as a value that was not
        // stored.
        volume.Changed.Bind(menu, menu.UpdateAmbeintVolume);
        quality.Changed.Bind(menu, menu.UpdateGraphic);
        r.SensitivitySlider.Changed.Bind(menu, menu.UpdateSensitivity);
        r.AccelerationToggle.Changed.Bind(menu, menu.UpdateCameraAcceleration);
        menu.SettingsMenu = panel;
        menu.PlayerMovement = r.Movement;
        menu.AmbeintVolumeSlider = volume;
        menu.CameraSensitivitySlider = r.SensitivitySlider;
        menu.QualityDropDown = quality;
        menu.CameraAccelerationToggle = r.AccelerationToggle;
        menu.AmbeintMixer = AudioMixer.Master;
    }, beforeLoad: beforeLoad);

    /// <summary>
    /// Gives NaN when the mixer has no such parameter, so the comparison fails instead of passing
    /// as 0 dB.
    /// </summary>
    private static float MasterDecibels => AudioMixer.Master.GetFloat(AudioMixer.MasterVolume, out float db) ? db : float.NaN;

    [Fact]
    public void Opening_stops_time_and_every_tick_with_one_more_lock_and_closing_restores_both_exactly()
    {
        Start();
        int ticks = 0;
        GameManager.Tick += () => ticks++;
        // Ticks must be seen running first, or the later check that they stopped would prove
        // nothing.
        Rig.Step(30);
        Assert.True(ticks > 0);
        int locks = Rig.Movement.MovementLockers;
        // A scale other than 1 makes the result of closing visible: 1 is expected afterwards, not
        // 0.5.
        Time.TimeScale = 0.5f;

        menu.ToggleSettingsMenu(true);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(locks + 1, Rig.Movement.MovementLockers);
        int ticksWhenOpened = ticks;
        Rig.Step(120);
        Assert.Equal(ticksWhenOpened, ticks);

        menu.ToggleSettingsMenu(false);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(locks, Rig.Movement.MovementLockers);
        Rig.Step(30);
        Assert.True(ticks > ticksWhenOpened);
    }

    [Fact]
    public void A_lock_taken_and_released_while_open_leaves_the_count_where_it_began_and_the_camera_is_not_recentred()
    {
        Start();
        var turned = Engine.Mathematics.Rot.Euler(0f, 40f, 0f);
        // With an unturned holder the last assertion would hold even if the camera were recentred.
        rig!.Holder.LocalRotation = turned;
        var before = Rig.Holder.LocalRotation;
        int locks = Rig.Movement.MovementLockers;

        menu.ToggleSettingsMenu(true);
        // The nested lock must leave the menu's own lock alone. Starting from 0, the count runs 1,
        // 2, 1, 0.
        Rig.Movement.DisableMovement(false);
        Rig.Movement.EnableMovement(false, false);
        menu.ToggleSettingsMenu(false);

        Assert.Equal(locks, Rig.Movement.MovementLockers);
        Assert.Equal(before, Rig.Holder.LocalRotation);
    }

    [Fact]
    public void A_lock_held_before_the_menu_opened_is_still_held_after_it_closes()
    {
        Start();
        Rig.Movement.DisableMovement(true); // a fall hurt under way

        menu.ToggleSettingsMenu(true);
        menu.ToggleSettingsMenu(false);

        Assert.Equal(1, Rig.Movement.MovementLockers);
        // The earlier lock is given back by its own release, not by the menu closing.
        Rig.Movement.EnableMovement(true, false);
        Assert.Equal(0, Rig.Movement.MovementLockers);
    }

    [Fact]
    public void Opening_lets_go_of_the_look_finger_but_keeps_the_view_the_look_speed_and_the_crouch()
    {
        Start();
        Rig.Movement.Crouch();
        Rig.Step(30);
        Rig.Look(new System.Numerics.Vector2(900f, 400f), new System.Numerics.Vector2(0f, -30f), frames: 10);
        Assert.True(Rig.Movement.IsCrouching);
        // RightFingerId is -1 while no finger steers the view, so this proves the drag is still
        // held just before the menu opens.
        Assert.NotEqual(-1, Rig.Movement.RightFingerId);
        var view = Rig.Camera.LocalRotation;
        float pitch = Rig.Movement.CameraPitch;
        float speed = Rig.Movement.CameraSensitivity;

        menu.ToggleSettingsMenu(true);

        Assert.Equal(-1, Rig.Movement.RightFingerId);
        Assert.True(Rig.Movement.IsCrouching);
        Assert.Equal(view, Rig.Camera.LocalRotation);
        Assert.Equal(pitch, Rig.Movement.CameraPitch);
        Assert.Equal(speed, Rig.Movement.CameraSensitivity);
        // Guards the pitch check above: a pitch of 0 would look unchanged even after a reset.
        Assert.NotEqual(0f, pitch);
    }

    /// <summary>
    /// The expected values follow 20 * log10(volume): 0.5 gives 20 * -0.30103 = -6.0206 and 0.0001
    /// gives -80. Smaller values, zero, negatives and NaN have no usable logarithm here and land on
    /// the -80 floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.00005f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void A_volume_reaches_the_mixer_as_its_decibels_with_silence_at_minus_80(float volume, float decibels) =>
        Assert.Equal(decibels, UIManager.ToDecibels(volume), 3);

    [Fact]
    public void Moving_the_volume_slider_stores_it_and_sets_the_mixer_and_its_bottom_is_silence()
    {
        Start();
        Assert.Equal(0f, MasterDecibels);
        volume.Value = 0.5f;
        Assert.Equal(0.5f, Prefs.GetFloat("ASV", 0f));
        Assert.Equal(-6.0206f, MasterDecibels, 3);
        // Zero lies below the slider's minimum, so 0.0001 is what gets stored, and the mixer goes
        // to -80 dB.
        volume.Value = 0f;
        Assert.Equal(UIManager.SilentVolume, Prefs.GetFloat("ASV", 0f));
        Assert.Equal(-80f, MasterDecibels);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, -6.0206f)]
    [InlineData(0f, 0.0001f, -80f)]
    [InlineData(7f, 1f, 0f)]
    public void The_stored_volume_is_read_within_the_slider_and_applied_at_start_up(float stored, float shown, float decibels)
    {
        // The value has to be stored before the menu starts, because this checks what is read at
        // start-up. A stored 7 is cut to the slider's top of 1, which is 0 dB.
        Start(beforeLoad: () => Prefs.SetFloat("ASV", stored));
        Assert.Equal(shown, volume.Value);
        Assert.Equal(decibels, MasterDecibels, 3);
    }

    [Fact]
    public void Stored_settings_are_shown_within_their_widgets_and_a_new_quality_is_applied_and_stored_at_once()
    {
        Start(beforeLoad: () =>
        {
            // Two of the stored values lie outside their widgets: 9 against a last index of 2, and
            // 99 against a sensitivity slider that ends at 5.
            Prefs.SetInt("QL", 9);
            Prefs.SetFloat("Sensitivity", 99f);
            Prefs.SetInt("CAAC", 1);
        });
        Assert.Equal(2, quality.Value);
        Assert.Equal(5f, Rig.SensitivitySlider.Value);
        Assert.True(Rig.AccelerationToggle.IsOn);

        quality.Value = 0;
        Assert.Equal(0, Quality.Level);
        // The fallback of -1 differs from the expected 0, so a key that was not written fails the
        // check.
        Assert.Equal(0, Prefs.GetInt("QL", -1));
    }

    [Fact]
    public void The_menu_stores_the_look_settings_but_the_player_changes_only_through_its_own_handlers()
    {
        Start();
        float before = Rig.Movement.MaxCameraSensitivity;
        Rig.SensitivitySlider.Value = 3.5f;
        Rig.AccelerationToggle.IsOn = true;
        Assert.Equal(3.5f, Prefs.GetFloat("Sensitivity", 0f));
        Assert.Equal(1, Prefs.GetInt("CAAC", 0));
        // The slider now stands at 3.5 and the preference is stored, yet the player's own maximum
        // must not have moved.
        Assert.Equal(before, Rig.Movement.MaxCameraSensitivity);
        Rig.AccelerationToggle.IsOn = false;
        Assert.Equal(0, Prefs.GetInt("CAAC", 1));
    }
}
