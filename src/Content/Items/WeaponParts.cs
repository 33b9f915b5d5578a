using Engine;
using Game;

namespace Content.Items;

/// <summary>
/// What <see cref="WeaponItems.Build"/> made. The bonus presets are inactive under their inactive parent: the game
/// manager's start-up shows the parent and one preset (a pepper spray and an ammunition box each).
/// </summary>
public sealed record WeaponParts(
    ShotGun Shotgun,
    IReadOnlyList<GunAmmo> AmmoBoxes,
    IReadOnlyList<PepperSpray> PepperSprays,
    BearTrap BearTrap,
    IReadOnlyList<Dynamite> Dynamite,
    BrickWall BrickWall,
    MetalLid MetalLid,
    SceneObject BonusItems,
    IReadOnlyList<SceneObject> BonusPresets);
