/*
 * Runs the main menu against real dropdowns, a toggle and the stored preferences. Build is
 * registered as the "Menu" scene and wires each control's change event to the menu, so setting a
 * value in a test takes the same path as a player's choice. Preferences are set before the host
 * starts the scene, because the menu reads them at start-up. Results are then read from the
 * controls, the quality level, the log and the preferences, where a default of -1 tells a missing
 * key from a stored 0.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Game.Common;
using Game.Menus;

namespace Game.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private MainMenu menu = null!;
    private Dropdown difficulty = null!, extra = null!, villains = null!, quality = null!;
    private Toggle skins = null!;
    private SceneObject terms = null!;
    private readonly List<SceneObject> notes = [];

    public MainMenuTests() => Scenes.Register("Menu", Build);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs again on each load of the scene and replaces the fields, so after a reload they refer
    /// to the new menu and its controls.
    /// </summary>
    private void Build(Scene scene)
    {
        var o = new SceneObject("MenuCanvas");
        menu = o.Add<MainMenu>();
        difficulty = Choice("Difficulty", o, 5);
        extra = Choice("ExtraChallenges", o, 3);
        villains = Choice("Villains", o, 3);
        quality = Choice("Quality", o, 3);
        skins = new SceneObject("Skins", o).Add<Toggle>();
        terms = new SceneObject("Terms", o, active: false);
        // The list outlives a scene. Without clearing it, a reload would leave the old notes in
        // front and shift the indexes that ShownNote returns.
        notes.Clear();
        for (int i = 0; i < 5; i++) notes.Add(new SceneObject($"Note{i}", o, active: false));

        difficulty.Changed.Bind(menu, menu.UpdateDifficulty);
        extra.Changed.Bind(menu, menu.UpdateExtraChallenges);
        villains.Changed.Bind(menu, menu.UpdateVillains);
        skins.Changed.Bind(menu, menu.UpdatePRSE);

        menu.DifficultyDropDown = difficulty;
        menu.ExtraChallengesDropDown = extra;
        menu.VillainsCountDropDown = villains;
        menu.QualityDropDown = quality;
        menu.PRSToggle = skins;
        menu.TOSGameObject = terms;
        menu.DifficultyNotes = notes;
    }

    /// <summary>
    /// The number of options sets the valid range: five give indexes 0 to 4, three give 0 to 2.
    /// </summary>
    private static Dropdown Choice(string name, SceneObject parent, int options)
    {
        var d = new SceneObject(name, parent).Add<Dropdown>();
        for (int i = 0; i < options; i++) d.Options.Add($"{name} {i}");
        return d;
    }

    /// <summary>
    /// Fails unless exactly one note is active, so each use also checks that the earlier note was
    /// hidden. The index of the note is expected to equal the difficulty.
    /// </summary>
    private int ShownNote() => Assert.Single(notes, n => n.ActiveSelf) is var n ? notes.IndexOf(n) : -1;

    [Fact]
    public void A_first_run_shows_the_defaults_applies_quality_1_and_asks_for_the_terms()
    {
        // Starts from another level, so that finding 1 afterwards proves the menu applied its
        // default.
        Quality.SetLevel(2);
        host.Start("Menu");

        Assert.Equal(1, difficulty.Value);
        Assert.Equal(0, extra.Value);
        Assert.Equal(0, villains.Value);
        Assert.False(skins.IsOn);
        Assert.Equal(1, Quality.Level);
        Assert.Equal(1, quality.Value);
        Assert.True(terms.ActiveSelf);
        Assert.Equal(1, ShownNote());
        Assert.True(extra.Interactable && villains.Interactable);
        Assert.Equal(1, Prefs.GetInt("GD", -1));
    }

    /// <summary>
    /// Difficulty 0 overrules the stored 2 for both choices and also overwrites them, so the old
    /// values are lost and not merely hidden.
    /// </summary>
    [Fact]
    public void A_stored_difficulty_of_0_shows_both_choices_at_0_locked_and_writes_them_0_again()
    {
        Prefs.SetInt("GD", 0);
        Prefs.SetInt("VC", 2);
        Prefs.SetInt("ECM", 2);
        Prefs.SetInt("QL", 0);
        Prefs.SetInt("PRSE", 1);
        Prefs.SetInt("AOTOS", 1);
        host.Start("Menu");

        Assert.Equal((0, 0, 0), (difficulty.Value, villains.Value, extra.Value));
        Assert.False(villains.Interactable);
        Assert.False(extra.Interactable);
        Assert.Equal((0, 0), (Prefs.GetInt("VC", -1), Prefs.GetInt("ECM", -1)));
        Assert.Equal(0, ShownNote());
        Assert.Equal(0, Quality.Level);
        Assert.True(skins.IsOn);
        Assert.False(terms.ActiveSelf);
    }

    [Fact]
    public void Choosing_no_villains_forces_and_locks_the_choices_and_a_later_difficulty_unlocks_them_at_0()
    {
        Prefs.SetInt("GD", 3);
        Prefs.SetInt("VC", 1);
        Prefs.SetInt("ECM", 2);
        host.Start("Menu");
        Assert.Equal((3, 1, 2), (difficulty.Value, villains.Value, extra.Value));
        Assert.Equal(3, ShownNote());

        // Setting the value raises the change event, which makes the menu force the two other
        // choices to 0, lock them and store the result.
        difficulty.Value = 0;
        Assert.Equal((0, 0), (villains.Value, extra.Value));
        Assert.False(villains.Interactable || extra.Interactable);
        Assert.Equal((0, 0, 0), (Prefs.GetInt("GD", -1), Prefs.GetInt("VC", -1), Prefs.GetInt("ECM", -1)));
        Assert.Equal(0, ShownNote());

        // Leaving difficulty 0 unlocks the choices but does not bring back the earlier 1 and 2;
        // they stay at 0 until chosen again.
        difficulty.Value = 2;
        Assert.True(villains.Interactable && extra.Interactable);
        Assert.Equal((0, 0), (villains.Value, extra.Value));
        Assert.Equal(2, ShownNote());
        Assert.Equal(2, Prefs.GetInt("GD", -1));

        villains.Value = 2;
        extra.Value = 1;
        skins.IsOn = true;
        Assert.Equal((2, 1, 1), (Prefs.GetInt("VC", -1), Prefs.GetInt("ECM", -1), Prefs.GetInt("PRSE", -1)));
        skins.IsOn = false;
        Assert.Equal(0, Prefs.GetInt("PRSE", -1));
    }

    /// <summary>
    /// In the first row difficulty 7 becomes 4, the last of five options, and quality 12 becomes 2.
    /// In the second, a villain count of 3 still ends at 0, because difficulty -3 becomes 0 and
    /// that forces the choice to 0. For the skins switch a stored 5 or -1 both mean off.
    /// </summary>
    [Theory]
    [InlineData(7, 9, -1, 12, 5, 4, 2, 0, 2, false)]
    [InlineData(-3, -2, 3, -4, -1, 0, 0, 0, 0, false)]
    public void Stored_values_outside_their_domain_are_clamped_when_read(
        int gd, int ecm, int vc, int ql, int prse, int wantDifficulty, int wantExtra, int wantVillains, int wantQuality, bool wantSkins)
    {
        Prefs.SetInt("GD", gd);
        Prefs.SetInt("ECM", ecm);
        Prefs.SetInt("VC", vc);
        Prefs.SetInt("QL", ql);
        Prefs.SetInt("PRSE", prse);
        // A 2 is outside the domain here too and must not count as agreement, so the terms are
        // shown.
        Prefs.SetInt("AOTOS", 2);
        host.Start("Menu");

        Assert.Equal(wantDifficulty, difficulty.Value);
        Assert.Equal(wantDifficulty, ShownNote());
        Assert.Equal(wantExtra, extra.Value);
        Assert.Equal(wantVillains, villains.Value);
        Assert.Equal(wantQuality, Quality.Level);
        Assert.Equal(wantQuality, quality.Value);
        Assert.Equal(wantSkins, skins.IsOn);
        Assert.True(terms.ActiveSelf);
        // The key is the first quoted text in the warning, so splitting at the quotes puts it at
        // index 1. Comparing the whole sorted list also fails on a key that was reported twice.
        var clamped = host.LogLines.Where(l => l.StartsWith("Warning: The preference")).Select(l => l.Split('"')[1]);
        Assert.Equal(["AOTOS", "ECM", "GD", "PRSE", "QL", "VC"], clamped.Order());   // one line per key
    }

    [Fact]
    public void Agreeing_hides_the_terms_saves_at_once_and_keeps_them_hidden_at_every_later_start()
    {
        host.Start("Menu");
        // The count is taken after start-up, so the difference of one belongs to the agreement
        // alone.
        int saves = Prefs.SaveCount;
        menu.AgreeOnTOS();
        Assert.False(terms.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("AOTOS", 0));
        Assert.Equal(saves + 1, Prefs.SaveCount);

        // The rebuilt terms object starts inactive, so this checks that the menu reads the stored
        // agreement and does not show it again.
        Scenes.Load("Menu");
        host.Step();
        Assert.False(terms.ActiveSelf);
    }

    /// <summary>
    /// The file link has a scheme that is not for the web, and the last one has no scheme at all.
    /// Both must be left out of the opened links and leave one warning each.
    /// </summary>
    [Fact]
    public void Only_absolute_web_links_open_and_quitting_saves_the_settings()
    {
        host.Start("Menu");
        menu.OpenLink("https://example.org/terms");
        menu.OpenLink("file:///etc/passwd");
        menu.OpenLink("example.org/privacy");
        Assert.Equal(["https://example.org/terms"], host.OpenedLinks);
        Assert.Equal(2, host.LogLines.Count(l => l.StartsWith("Warning: Refused to open a link", StringComparison.Ordinal)));

        int saves = Prefs.SaveCount;
        menu.Quit();
        Assert.True(host.QuitRequested);
        Assert.Equal(saves + 1, Prefs.SaveCount);
    }
}
