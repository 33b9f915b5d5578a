using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Platform;
using Engine.Timing;
using Engine.UI;
using Game.Common;
using Game.Player;

namespace Game.Items;

/// <summary>
/// A carried stick of dynamite. The throw button lights the one in the hand: it drops in front of the hand, can no
/// longer be picked up, and 5 s later blasts everything within reach, walls or not. A plain drop does not light it.
/// </summary>
public sealed class Dynamite : Component, Pickable
{
    private const float ExplosionRadius = 4f;
    private const float FuseSeconds = 5f;
    private const float ExplosionForce = 100000f;
    private const int SmokeCount = 30;
    private const int FlashCount = 10;
    private const float RemainsSeconds = 5f;

    private CarriedItem carried = null!;
    private readonly Action throwDynamite;
    private readonly List<Collider> reached = [];
    private bool held;

    public string pickablename = "";
    public Collider? InteractCollider;
    public Transform? HandTransform;
    public SceneObject? ThrowButton;
    public Button? ThrowButtonComponent;
    public SceneObject? DynamiteMesh;
    public ParticleSystem? ExplodeParticles;
    public ParticleSystem? SmokeParticles;
    public AudioClip? ExplodeAudioClip;
    public AudioSource? SparksAudioSource;
    public InteractionSystem? interactionSystem;

    public Dynamite() => throwDynamite = ThrowDynamite;

    public string PickableName => pickablename;

    protected override void OnCreated() => carried = new CarriedItem(this);

    // The button is bound only while this stick is in the hand; a disabled stick lets go of it and takes it back.
    protected override void OnEnabled()
    {
        if (held) ThrowButtonComponent?.Click.AddListener(throwDynamite);
    }

    protected override void OnDisabled() => ThrowButtonComponent?.Click.RemoveListener(throwDynamite);

    public void PickUp(Transform hand)
    {
        carried.PickUp(hand);
        held = true;
        ThrowButton?.SetActive(true);
        ThrowButtonComponent?.Click.RemoveAllListeners();
        ThrowButtonComponent?.Click.AddListener(throwDynamite);
    }

    public bool Drop(Transform hand, bool checkForSpace)
    {
        if (!carried.HasSpaceToDrop(hand, checkForSpace)) return false;
        ThrowButton?.SetActive(false);
        ThrowButtonComponent?.Click.RemoveAllListeners();
        held = false;
        carried.Release();
        return true;
    }

    /// <summary>The throw button's click: puts the stick down without the space check and lights its fuse.</summary>
    public void ThrowDynamite()
    {
        Drop(HandTransform ?? Transform, false);
        if (Alive(interactionSystem)) interactionSystem.PickedUpTool = null;
        Owner.Layer = GameLayers.Default;
        if (InteractCollider is not null) InteractCollider.Enabled = false;
        StartRoutine(Explode());
    }

    private IEnumerator<IWait?> Explode()
    {
        SparksAudioSource?.Play();
        yield return Wait.Seconds(FuseSeconds);

        var centre = Transform.Position;
        Physics.OverlapSphere(centre, ExplosionRadius, reached);
        // Each collider counts on its own: an object reached by two is pushed twice and told twice.
        foreach (var collider in reached)
        {
            if (!Alive(collider)) continue;
            var target = collider.Owner;
            if (target.Get<RigidBody>() is { IsKinematic: false } body)
            {
                Log.Info(target.Name);
                body.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, 0f, ForceMode.Force);
            }
            target.Get<EffectedByExplosions>()?.Explode();
        }
        reached.Clear();

        SmokeParticles?.Emit(SmokeCount);
        ExplodeParticles?.Emit(FlashCount);
        SparksAudioSource?.Stop();
        WeaponSound.Play(ExplodeAudioClip, centre, 20f, 15f);
        DynamiteMesh?.SetActive(false);
        Destroy(Owner, RemainsSeconds);
    }
}
