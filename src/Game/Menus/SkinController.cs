using Engine.Core;
using Game.Flow;

namespace Game.Menus;

/// <summary>
/// Shows a character's default or alternative skin, as the skins option says, once the game scene's start-up data
/// are known: at once when they already are, else when they arrive.
/// </summary>
public sealed class SkinController : Component
{
    internal SceneObject? DefaultSkin;
    internal SceneObject? PreRegistrationSkin;

    private Action? applySkins;

    protected override void OnStartup()
    {
        applySkins = ApplySkins;
        if (GameManager.HasDataLoaded) ApplySkins();
        else GameManager.OnDataLoaded += applySkins;
    }

    protected override void OnDestroyed()
    {
        if (applySkins is not null) GameManager.OnDataLoaded -= applySkins;
    }

    private void ApplySkins()
    {
        GameManager.OnDataLoaded -= applySkins;
        bool alternative = GameManager.IsPreRegistrationSkinsEnabled;
        SetShown(DefaultSkin, !alternative);
        SetShown(PreRegistrationSkin, alternative);
    }

    private static void SetShown(SceneObject? skin, bool shown)
    {
        if (Alive(skin)) skin.SetActive(shown);
    }
}
