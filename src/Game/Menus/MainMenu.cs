using Engine.Core;
using Engine.Platform;
using Engine.Preferences;
using Engine.UI;
using Game.Common;

namespace Game.Menus;

/// <summary>
/// The menu scene's main menu: shows and stores the difficulty, the extra challenges, the villain choice and the
/// skins option, applies the stored graphics quality, shows the terms panel until the player agrees, opens links
/// and quits. Every handler writes its field and its key together.
/// </summary>
public sealed class MainMenu : Component
{
    internal Dropdown? DifficultyDropDown;
    internal Dropdown? ExtraChallengesDropDown;
    internal Dropdown? VillainsCountDropDown;
    internal Dropdown? QualityDropDown;
    internal Toggle? PRSToggle;
    internal SceneObject? TOSGameObject;
    internal List<SceneObject> DifficultyNotes = [];

    private int Difficulty;
    private int ExtraChallengesMode;
    private int VillainsCount;
    private int AgreedOnTOS;
    private int PRSEnabled;
    private int QualityLevel;

    protected override void OnCreated()
    {
        Difficulty = PreferenceKeys.ReadInt(PreferenceKeys.Difficulty, PreferenceKeys.DefaultDifficulty, 0, PreferenceKeys.MaxDifficulty);
        ExtraChallengesMode = PreferenceKeys.ReadInt(PreferenceKeys.ExtraChallenges, 0, 0, PreferenceKeys.MaxChoice);
        VillainsCount = PreferenceKeys.ReadInt(PreferenceKeys.VillainChoice, 0, 0, PreferenceKeys.MaxChoice);
        AgreedOnTOS = PreferenceKeys.ReadFlag(PreferenceKeys.AgreedOnTerms);
        PRSEnabled = PreferenceKeys.ReadFlag(PreferenceKeys.AlternativeSkins);
        QualityLevel = PreferenceKeys.ReadQualityLevel();
    }

    protected override void OnStartup()
    {
        Quality.SetLevel(QualityLevel);
        if (QualityDropDown is not null) QualityDropDown.Value = QualityLevel;
        if (DifficultyDropDown is not null) DifficultyDropDown.Value = Difficulty;
        if (Difficulty == 0) ForceChoicesWithoutVillains();
        if (VillainsCountDropDown is not null) VillainsCountDropDown.Value = VillainsCount;
        if (ExtraChallengesDropDown is not null) ExtraChallengesDropDown.Value = ExtraChallengesMode;
        if (PRSToggle is not null) PRSToggle.IsOn = PRSEnabled == 1;
        if (AgreedOnTOS == 0 && Alive(TOSGameObject)) TOSGameObject.SetActive(true);
        UpdateDifficultyNote();
    }

    public void UpdateDifficulty(int Value)
    {
        Value = Math.Clamp(Value, 0, PreferenceKeys.MaxDifficulty);
        Difficulty = Value;
        Prefs.SetInt(PreferenceKeys.Difficulty, Value);
        if (Value != 0)
        {
            if (VillainsCountDropDown is not null) VillainsCountDropDown.Interactable = true;
            if (ExtraChallengesDropDown is not null) ExtraChallengesDropDown.Interactable = true;
        }
        else
        {
            ForceChoicesWithoutVillains();
        }
        UpdateDifficultyNote();
    }

    public void UpdateExtraChallenges(int Value)
    {
        ExtraChallengesMode = Math.Clamp(Value, 0, PreferenceKeys.MaxChoice);
        Prefs.SetInt(PreferenceKeys.ExtraChallenges, ExtraChallengesMode);
    }

    public void UpdateVillains(int Value)
    {
        VillainsCount = Math.Clamp(Value, 0, PreferenceKeys.MaxChoice);
        Prefs.SetInt(PreferenceKeys.VillainChoice, VillainsCount);
    }

    public void UpdatePRSE(bool Value)
    {
        PRSEnabled = Value ? 1 : 0;
        Prefs.SetInt(PreferenceKeys.AlternativeSkins, PRSEnabled);
    }

    /// <summary>Stores the agreement and saves at once, so closing the window right after does not lose it.</summary>
    public void AgreeOnTOS()
    {
        AgreedOnTOS = 1;
        Prefs.SetInt(PreferenceKeys.AgreedOnTerms, 1);
        Prefs.Save();
        if (Alive(TOSGameObject)) TOSGameObject.SetActive(false);
    }

    /// <summary>Opens an absolute http or https link in the browser; anything else is refused and logged.</summary>
    public void OpenLink(string Link) => Application.OpenLink(Link);

    /// <summary>Quits; quitting saves the preferences first.</summary>
    public void Quit() => Application.Quit();

    // Without villains neither the villain choice nor the extra challenges mean anything: both go to 0 and lock.
    private void ForceChoicesWithoutVillains()
    {
        VillainsCount = 0;
        if (VillainsCountDropDown is not null)
        {
            VillainsCountDropDown.Interactable = false;
            VillainsCountDropDown.Value = 0;
        }
        Prefs.SetInt(PreferenceKeys.VillainChoice, 0);

        ExtraChallengesMode = 0;
        if (ExtraChallengesDropDown is not null)
        {
            ExtraChallengesDropDown.Interactable = false;
            ExtraChallengesDropDown.Value = 0;
        }
        Prefs.SetInt(PreferenceKeys.ExtraChallenges, 0);
    }

    private void UpdateDifficultyNote()
    {
        for (int i = 0; i < DifficultyNotes.Count; i++)
            if (Alive(DifficultyNotes[i])) DifficultyNotes[i].SetActive(false);
        if (Difficulty < DifficultyNotes.Count && Alive(DifficultyNotes[Difficulty])) DifficultyNotes[Difficulty].SetActive(true);
    }
}
