using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Common;
using Game.World;

namespace Game.Items;

/// <summary>A padlocked hatch that only a shot opens: the intact lid gives way to the broken one and leaves the ray.</summary>
public sealed class MetalLid : Component, Shootable
{
    internal SceneObject? MetalLidObject;
    internal SceneObject? BrokenMetalLid;
    internal AudioClip? ShotAudioClip;
    internal InteractMessage? interactMessage;
    internal BoxCollider? InteractCollider;

    public void Shot()
    {
        if (interactMessage is not null) interactMessage.Enabled = false;
        MetalLidObject?.SetActive(false);
        BrokenMetalLid?.SetActive(true);
        WeaponSound.Play(ShotAudioClip, Transform.Position, 20f, 15f);
        if (InteractCollider is not null) InteractCollider.Enabled = false;
        Owner.Layer = GameLayers.Default;
        Enabled = false;
    }
}
