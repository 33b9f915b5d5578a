using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Items;
using Game.Player;

namespace Content.Flow;

/// <summary>What <see cref="GameFlow.Build"/> made, for the scene's other builders to fill and reference.</summary>
public sealed record GameFlowParts(
    GameManager Manager,
    Health Health,
    SceneObject AttemptBanner,
    Image AttemptImage,
    SceneObject GameOverMenu,
    Button BonusButton,
    Button GiveUpButton,
    SceneObject HealthBars,
    SceneObject BonusItems,
    IReadOnlyList<SceneObject> BonusPresets,
    SceneObject NormalExtraChallenges,
    SceneObject HardExtraChallenges,
    IReadOnlyList<SceneObject> BadEndings)
{
    /// <summary>Where each bonus preset's pepper spray and ammunition box lie, in the order of <see cref="BonusPresets"/>.</summary>
    public static readonly (Vector3 PepperSpray, Vector3 AmmoBox)[] BonusSpots =
    [
        (new(7.6f, 0.5f, 8.0f), new(7.7f, -2.0f, 4.8f)),
        (new(11.5f, 0.8f, 3.5f), new(4.35f, 3.8f, 4.6f)),
    ];
}
