using Game.Items;

namespace Content.Items;

/// <summary>What <see cref="WeaponItems.Build"/> made, the bonus presets' sprays and boxes among them.</summary>
public sealed record WeaponParts(
    ShotGun Shotgun,
    IReadOnlyList<GunAmmo> AmmoBoxes,
    IReadOnlyList<PepperSpray> PepperSprays,
    BearTrap BearTrap,
    IReadOnlyList<Dynamite> Dynamite,
    BrickWall BrickWall,
    MetalLid MetalLid);
