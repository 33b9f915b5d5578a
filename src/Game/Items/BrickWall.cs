/*
 * A dynamite blast calls Explode on the wall's owner, which trades the bricks for dust and sound,
 * then switches off the collider, the message and this component; nothing here restores them.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Game.Common;
using Game.World;

namespace Game.Items;

/// <summary>A bricked-up doorway that only a blast opens: the bricks go, and the wall leaves the interaction ray.</summary>
public sealed class BrickWall : Component, EffectedByExplosions
{
    private const int DustCount = 50;

    internal SceneObject? WallObject;
    internal ParticleSystem? SmokeParticles;
    internal BoxCollider? InteractCollider;
    internal InteractMessage? Message;
    internal AudioClip? ExplodeAudioClip;

    public void Explode()
    {
        // Each field is optional: a null one skips only its own step.
        WallObject?.SetActive(false);
        SmokeParticles?.Emit(DustCount);
        // The sound plays at the bricks' position, or at this component's own when no wall object
        // is set.
        WeaponSound.Play(ExplodeAudioClip, (WallObject?.Transform ?? Transform).Position, 20f, 15f);
        if (InteractCollider is not null) InteractCollider.Enabled = false;
        Owner.Layer = GameLayers.Default;
        if (Message is not null) Message.Enabled = false;
        Enabled = false;
    }
}
