using Engine.Core;
using Game.Common;
using Game.World;

namespace Game.Items;

/// <summary>A box of one shell: used with the shotgun in hand it loads it and is gone; otherwise it asks for one.</summary>
public sealed class GunAmmo : Component, Interactable
{
    public const string NeedShotgunMessage = "I need a shotgun.";

    public string ActionName => "Ammo";

    public void Interact(SceneObject interactor, SceneObject? heldTool)
    {
        if (Alive(heldTool) && heldTool.Get<ShotGun>() is { } shotgun)
        {
            if (shotgun.Reload()) Destroy(Owner);
            return;
        }
        PrimaryMessage.Show(this, NeedShotgunMessage);
    }
}
