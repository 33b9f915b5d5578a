/*
 * Exercises the main menu, the simulated advertisements and the settings canvas by clicking
 * widgets in a headless host. Click finds a widget by path, presses it and steps the frames its
 * effects need; ShowAd starts the menu with a chosen simulated answer and requests a rewarded
 * advertisement. Answers and connection state are set before the scene starts, because the
 * advertising service initialises as the menu comes up. Results are read from scene objects,
 * stored preferences, the log and the callback's answers.
 */
using Content;
using Content.Menus;
using Content.Player;
using Engine.Advertising;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.Timing;
using Engine.UI;
using Game.Ads;
using Game.Menus;

namespace Content.Tests.Menus;

public sealed class MenuSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public MenuSceneTests()
    {
        host = new HeadlessHost();
        GameContent.RegisterAll();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Steps two frames after the press, so that what it sets off, a scene load included, has
    /// happened before the caller checks.
    /// </summary>
    private void Click(string path)
    {
        Fingers.Click(host.Find(path));
        host.Step(frames: 2);
    }

    [Fact]
    public void The_menu_loads_headless_the_overlay_hides_after_the_first_attempt_and_play_loads_the_game()
    {
        host.Start(SceneNames.MainMenu);
        Assert.True(host.Find("LoadingOverlay").ActiveSelf);
        Assert.True(host.Find("MenuCanvas/TOSPanel").ActiveSelf);
        Assert.Equal(1, host.Find("MenuCanvas/OptionsPanel/DifficultyDropDown").Get<Dropdown>()!.Value);
        Assert.True(host.Find("MenuCanvas/OptionsPanel/DifficultyNote1").ActiveSelf);

        host.RunFor(1f);
        Assert.False(host.Find("LoadingOverlay").ActiveSelf);
        Assert.True(AdsManager.AdsInitialized);

        // With the terms not yet accepted, Play must leave the player in the menu; the same click
        // works after AgreeButton.
        Click("MenuCanvas/PlayButton");
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        Click("MenuCanvas/TOSPanel/Box/AgreeButton");
        Assert.False(host.Find("MenuCanvas/TOSPanel").ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("AOTOS", 0));

        // A click on the dropdown moves it to the next choice, here from 1 to 2, and the new value
        // is stored at once.
        Click("MenuCanvas/OptionsPanel/DifficultyDropDown");
        Assert.Equal(2, Prefs.GetInt("GD", 0));
        Click("MenuCanvas/PlayButton");
        Assert.Equal(SceneNames.Game, host.Scene.Name);
        // The advertising service has to outlive the menu scene, since the game scene uses it too.
        Assert.True(EngineObject.Alive(AdsManager.Instance));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_overlay_hides_at_once()
    {
        host.Online = false;
        host.Start(SceneNames.MainMenu);
        Assert.False(host.Find("LoadingOverlay").ActiveSelf);
    }

    /// <summary>
    /// Returns the list that the callback appends to, so it may still be empty here and fills as
    /// the caller runs time on. The 1.5 s before the request lets initialisation and the first load
    /// finish.
    /// </summary>
    private List<(bool Success, bool Reward, string Message)> ShowAd(SimulatedAdAnswer answer)
    {
        AdSdk.Simulated!.Answer = answer;
        host.Start(SceneNames.MainMenu);
        host.RunFor(1.5f);
        var answers = new List<(bool, bool, string)>();
        AdsManager.Instance!.ShowRewardedAd((s, r, m) => answers.Add((s, r, m)));
        return answers;
    }

    [Fact]
    public void The_simulated_ad_counts_down_on_its_card_grants_the_reward_and_closes_from_its_button()
    {
        var answers = ShowAd(SimulatedAdAnswer.Ready);
        host.Step();
        var card = host.Find("AdsService/AdOverlayCanvas");
        Assert.True(card.ActiveSelf);
        var countdown = host.Find("AdsService/AdOverlayCanvas/Countdown").Get<Text>()!;
        Assert.Equal("Reward in 5 s", countdown.Value);
        host.RunFor(2.5f);
        // The countdown rounds up: after 2.5 of the 5 seconds, 2.5 remain and the card shows 3.
        Assert.Equal("Reward in 3 s", countdown.Value);
        host.RunFor(3f);
        Assert.Contains("Reward earned", host.LogLines);
        // The reward is earned after 5.5 s in all, but the requester hears of it only once the
        // card is closed.
        Assert.Empty(answers);

        Click("AdsService/AdOverlayCanvas/CloseButton");
        Assert.False(card.ActiveSelf);
        Assert.Equal([(true, true, "")], answers);
    }

    [Fact]
    public void Closing_the_card_before_the_countdown_ends_earns_nothing()
    {
        var answers = ShowAd(SimulatedAdAnswer.Ready);
        host.RunFor(1f);
        Click("AdsService/AdOverlayCanvas/CloseButton");
        // Runs past the whole five-second countdown, to show that a closed card does not grant the
        // reward later or answer twice.
        host.RunFor(6f);
        Assert.Equal([(true, false, "")], answers);
        Assert.DoesNotContain("Reward earned", host.LogLines);
    }

    /// <summary>
    /// Closing early still counts as a successful showing, just without a reward. Both load faults
    /// reach the requester as NotReady, because no advertisement is there to show.
    /// </summary>
    [Theory]
    [InlineData(SimulatedAdAnswer.ClosedEarly, true, false, "")]
    [InlineData(SimulatedAdAnswer.ShowFailure, false, false, "The advertisement could not be shown.")]
    [InlineData(SimulatedAdAnswer.NoFill, false, false, "NotReady")]
    [InlineData(SimulatedAdAnswer.LoadFailure, false, false, "NotReady")]
    public void Each_simulated_answer_reaches_the_requester(SimulatedAdAnswer answer, bool success, bool reward, string message)
    {
        var answers = ShowAd(answer);
        host.RunFor(6f);
        Assert.Equal([(success, reward, message)], answers);
        Assert.False(host.Find("AdsService/AdOverlayCanvas").ActiveSelf);
        if (answer is SimulatedAdAnswer.NoFill or SimulatedAdAnswer.LoadFailure)
            Assert.Contains("Ad load failed , retrying", host.LogLines);
    }

    [Fact]
    public void A_simulated_initialisation_failure_still_hides_the_overlay_and_is_retried_by_the_next_load()
    {
        AdSdk.Simulated!.Answer = SimulatedAdAnswer.InitializationFailure;
        host.Start(SceneNames.MainMenu);
        host.RunFor(1f);
        Assert.False(host.Find("LoadingOverlay").ActiveSelf);
        Assert.Contains("Failed to initialize ads.", host.LogLines);

        // The answer is changed before the next scene loads, since that load triggers the new
        // attempt at initialising.
        AdSdk.Simulated.Answer = SimulatedAdAnswer.Ready;
        Scenes.Load(SceneNames.Game);
        host.RunFor(1f);
        Assert.True(AdsManager.AdsInitialized);
    }

    [Fact]
    public void The_settings_canvas_opens_from_its_button_pauses_and_resumes_and_leads_back_to_the_menu()
    {
        // Both are assigned inside the callback that builds the scene, which has run by the time
        // Start returns.
        Button settings = null!;
        SettingsMenuParts parts = null!;
        host.Start("SettingsTest", _ =>
        {
            var systems = new SceneObject("Systems");
            var controls = new SceneObject("Controls");
            controls.Add<Canvas>().ReferenceResolution = global::Content.Interface.GameHud.ReferenceResolution;
            controls.Add<UIRect>();
            var button = new SceneObject("SettingsButton", controls);
            button.Add<UIRect>().Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-80, -80), new System.Numerics.Vector2(90, 90));
            button.Add<Image>();
            settings = button.Add<Button>();
            parts = SettingsMenuContent.Build(systems, LookSettings.BuildPanel(new SceneObject("UI")), settings);
        });
        host.Step();
        Assert.False(parts.Panel.ActiveSelf);
        // If the mixer has no such parameter, NaN takes the value's place and the check fails,
        // rather than passing on a default of 0.
        Assert.Equal(0f, Engine.Audio.AudioMixer.Master.GetFloat("MasterVolume", out float db) ? db : float.NaN);

        Click("Controls/SettingsButton");
        Assert.True(parts.Panel.ActiveSelf);
        // Opening the panel stops game time, yet the clicks below must still work while the scale
        // is 0.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(settings.Owner.ActiveSelf);
        Click("UI/Settings/SettingsMenu/QualityDropdown");
        Assert.Equal(2, Quality.Level);
        // The fallback of -1 is no level the test expects, so a preference that was not stored
        // shows up as a failure.
        Assert.Equal(2, Prefs.GetInt("QL", -1));
        Click("UI/Settings/SettingsMenu/ResumeButton");
        Assert.False(parts.Panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(settings.Owner.ActiveSelf);

        Click("Controls/SettingsButton");
        Click("UI/Settings/SettingsMenu/MenuButton");
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        // Leaving from the paused panel has to restore the time scale, or the menu would load with
        // time standing still.
        Assert.Equal(1f, Time.TimeScale);
    }
}
