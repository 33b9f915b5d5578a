using Engine.Core;
using Game.Menus;

namespace Content.Menus;

/// <summary>
/// The game scene's "Skins" object: one <see cref="SkinController"/> for each pair of skin objects (a character's
/// default look and its alternative), which shows one of the pair once the game's start-up data are known.
/// </summary>
public static class SkinsContent
{
    public static SceneObject Build(SceneObject? parent, params (SceneObject Default, SceneObject Alternative)[] pairs)
    {
        var skins = new SceneObject("Skins", parent);
        foreach (var (defaultSkin, alternative) in pairs)
        {
            var controller = skins.Add<SkinController>();
            controller.DefaultSkin = defaultSkin;
            controller.PreRegistrationSkin = alternative;
        }
        return skins;
    }
}
