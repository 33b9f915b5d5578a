using Engine.Core;
using Engine.UI;
using Game.Player;

namespace Content.Interface;

/// <summary>What <see cref="GameHud.Build"/> made, for the scene's other builders to bind and reference.</summary>
public sealed record GameHudParts(
    SceneObject Hud,
    SceneObject MessageLine,
    Text MessageText,
    SceneObject Controls,
    FixedJoystick Joystick,
    Button InteractButton,
    Button PickUpButton,
    Button DropButton,
    Button CrouchButton,
    Image CrouchButtonImage,
    Button SettingsButton,
    Button ShootButton,
    SceneObject AmmoCountObject,
    Text AmmoCountText,
    PointerTrigger SprayButtonEventTrigger,
    SceneObject CapacityObject,
    Text CapacityText,
    Button PlaceButton,
    Button ThrowButton);
