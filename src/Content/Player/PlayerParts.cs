using Engine.Core;
using Engine.Physics;
using Game.Player;

namespace Content.Player;

/// <summary>What <see cref="PlayerBuilder.Build"/> made, for the scene's other builders to reference.</summary>
public sealed record PlayerParts(
    SceneObject PlayerParent,
    SceneObject Player,
    PlayerMovement Movement,
    InteractionSystem Interaction,
    CharacterController Controller,
    Engine.Animation.AnimationController Animator,
    Engine.Audio.AudioSource WalkSound,
    Transform Camera,
    Transform Hand);
