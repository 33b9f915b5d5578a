using System.Globalization;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.UI;
using Game.Common;
using Game.World;

namespace Game.Items;

/// <summary>
/// A carried shotgun: one shell loaded, two at most, each shot a single ray whose first collider decides what
/// happens through its own object's <see cref="Shootable"/>. The shoot button and the counter show while it is held.
/// </summary>
public sealed class ShotGun : Component, Pickable
{
    public const string NoAmmoMessage = "I do not have ammo.";
    public const string FullMessage = "Max";
    private const int MaxAmmo = 2;
    private const float MaxShootDistance = 15f;
    private const int ShotParticles = 20;
    private const string ShootTrigger = "Shoot";

    private CarriedItem carried = null!;
    private readonly Action shoot;
    private Button? boundButton;
    private bool held;

    public string pickablename = "";
    public SceneObject? ShootButton;
    public SceneObject? AmmoCountObject;
    public Text? AmmoCountText;
    public Transform? ShootPoint;
    public AnimationController? AnimationController;
    public AudioClip? ShootAudioClip;
    public AudioClip? NoAmmoAudioClip;
    public AudioClip? ReloadAudioClip;
    public ParticleSystem? ShootParticles;

    public ShotGun() => shoot = Shoot;

    /// <summary>The shells loaded now; only a shot and a reload change it, so it outlives drops and attempts.</summary>
    internal int Ammo { get; private set; } = 1;

    public string PickableName => pickablename;

    private Transform Muzzle => ShootPoint ?? Transform;

    protected override void OnCreated() => carried = new CarriedItem(this);

    // Bound once per enable and unbound on disable, so the button never fires a shotgun twice per click.
    protected override void OnEnabled()
    {
        boundButton = ShootButton?.Get<Button>();
        boundButton?.Click.AddListener(shoot);
    }

    protected override void OnDisabled()
    {
        boundButton?.Click.RemoveListener(shoot);
        boundButton = null;
    }

    public void PickUp(Transform hand)
    {
        carried.PickUp(hand);
        held = true;
        ShootButton?.SetActive(true);
        AmmoCountObject?.SetActive(true);
        WriteCounter();
    }

    public bool Drop(Transform hand, bool checkForSpace)
    {
        if (!carried.HasSpaceToDrop(hand, checkForSpace)) return false;
        ShootButton?.SetActive(false);
        AmmoCountObject?.SetActive(false);
        held = false;
        carried.Release();
        return true;
    }

    /// <summary>Fires once; a shotgun lying in the world ignores the button it shares with others.</summary>
    public void Shoot()
    {
        if (!held) return;
        var muzzle = Muzzle;
        if (Ammo < 1)
        {
            WeaponSound.Play(NoAmmoAudioClip, muzzle.Position, 3f, 1f);
            PrimaryMessage.Show(this, NoAmmoMessage);
            return;
        }

        Ammo--;
        WriteCounter();
        WeaponSound.Play(ShootAudioClip, muzzle.Position, 6f, 3f);
        ShootParticles?.Emit(ShotParticles);
        if (Physics.Raycast(muzzle.Position, muzzle.Forward, out var hit, MaxShootDistance))
            hit.Collider.Owner.Get<Shootable>()?.Shot();
        AnimationController?.ResetTrigger(ShootTrigger);
        AnimationController?.SetTrigger(ShootTrigger);
    }

    /// <summary>Loads one shell, or says the shotgun is full and leaves the box unused.</summary>
    public bool Reload()
    {
        if (Ammo >= MaxAmmo)
        {
            PrimaryMessage.Show(this, FullMessage);
            return false;
        }
        WeaponSound.Play(ReloadAudioClip, Muzzle.Position, 3f, 1f);
        Ammo++;
        WriteCounter();
        return true;
    }

    private void WriteCounter()
    {
        if (AmmoCountText is not null) AmmoCountText.Value = "Ammo : " + Ammo.ToString(CultureInfo.InvariantCulture);
    }
}
