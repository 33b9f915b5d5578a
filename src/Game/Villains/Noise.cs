using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Audio;
using Game.Flow;

namespace Game.Villains;

/// <summary>
/// Something that clangs when it hits anything and calls the villains on its list to where it is. After a noise it
/// stays quiet until the next late tick, so one fall makes one noise rather than a noise per bounce.
/// </summary>
public sealed class Noise : Component, ICollisionReceiver
{
    internal List<VillienAi> Villiens = [];
    internal AudioClip? CollisionSound;

    private Transform? MyTransform;
    private bool OnCoolDown;

    private readonly Action coolDown;

    public Noise() => coolDown = CoolDown;

    internal bool IsCoolingDown => OnCoolDown;

    protected override void OnCreated() => MyTransform = Transform;

    // A source switched off or destroyed while it cools down leaves no handler behind, and starts ready when it is back.
    protected override void OnDisabled() => EndCoolDown();

    protected override void OnDestroyed() => EndCoolDown();

    public void OnCollisionEntered(Collision collision)
    {
        if (OnCoolDown || !Enabled) return;
        OnCoolDown = true;
        GameManager.LateTick += coolDown;

        if (CollisionSound is not null && MyTransform is not null && Alive(SoundEffectsManager.Instance))
            SoundEffectsManager.Instance.PlaySound(CollisionSound, MyTransform.Position, 1f, 1f, 1f, 5f, 2f, 0f);
        foreach (var villain in Villiens)
            if (Alive(villain)) villain.Noise(Owner);
    }

    private void CoolDown() => EndCoolDown();

    private void EndCoolDown()
    {
        OnCoolDown = false;
        GameManager.LateTick -= coolDown;
    }
}
