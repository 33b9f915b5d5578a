using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.UI;
using Game.Common;
using Game.Flow;
using Game.World;

namespace Game.Items;

/// <summary>
/// A carried pepper spray with a capacity that is never refilled. Each press of its button subscribes it to the
/// game's tick until the matching release or a drop; every tick while subscribed costs 2 and sprays along a short
/// ray. An empty spray answers with a sputter and "Empty.".
/// </summary>
public sealed class PepperSpray : Component, Pickable
{
    public const string EmptyMessage = "Empty.";
    private const float MaxSprayDistance = 5f;
    private const float CostPerTick = 2f;

    private CarriedItem carried = null!;
    private readonly Action tick;
    private readonly Action<PointerEventData> pressed;
    private readonly Action<PointerEventData> released;
    private PointerTrigger? boundTrigger;
    private bool held;

    public float Capacity = 100f;
    public string pickablename = "";
    public SceneObject? SprayButton;
    public PointerTrigger? SprayButtonEventTrigger;
    public SceneObject? CapacityObject;
    public Text? CapacityText;
    public Transform? SprayPoint;
    public AudioSource? SprayAudioSource;
    public AudioClip? EmptyAudioClip;
    public ParticleSystem? SprayParticles;

    public PepperSpray()
    {
        tick = Tick;
        pressed = _ => Spray();
        released = _ => StopSpray();
    }

    /// <summary>How many presses are being held on the tick: each press adds one and each release or drop takes one.</summary>
    internal int Subscriptions { get; private set; }

    public string PickableName => pickablename;

    private Transform Nozzle => SprayPoint ?? Transform;

    protected override void OnCreated() => carried = new CarriedItem(this);

    // The press and release listeners are added once per enable and taken away on disable, so a spray enabled
    // twice still answers each press once; the tick goes with them, so nothing is left spraying from a dead object.
    protected override void OnEnabled()
    {
        boundTrigger = SprayButtonEventTrigger;
        if (boundTrigger is null) return;
        boundTrigger.AddListener(PointerEventKind.PointerDown, pressed);
        boundTrigger.AddListener(PointerEventKind.PointerUp, released);
    }

    protected override void OnDisabled()
    {
        if (boundTrigger is not null)
        {
            boundTrigger.Find(PointerEventKind.PointerDown)?.Callback.RemoveListener(pressed);
            boundTrigger.Find(PointerEventKind.PointerUp)?.Callback.RemoveListener(released);
            boundTrigger = null;
        }
        while (Subscriptions > 0) Unsubscribe();
    }

    public void PickUp(Transform hand)
    {
        carried.PickUp(hand);
        held = true;
        SprayButton?.SetActive(true);
        CapacityObject?.SetActive(true);
        WriteCounter();
    }

    public bool Drop(Transform hand, bool checkForSpace)
    {
        if (!carried.HasSpaceToDrop(hand, checkForSpace)) return false;
        // Every press goes with the drop, not just one: a spray lying in the world never sprays.
        while (Subscriptions > 0) Unsubscribe();
        SprayButton?.SetActive(false);
        CapacityObject?.SetActive(false);
        SprayParticles?.Stop();
        SprayAudioSource?.Stop();
        held = false;
        carried.Release();
        return true;
    }

    /// <summary>The button's press: starts spraying, or reports an empty spray. A spray lying in the world ignores it.</summary>
    public void Spray()
    {
        if (!held) return;
        if (Capacity > 0f)
        {
            GameManager.Tick += tick;
            Subscriptions++;
            SprayParticles?.Play();
            SprayAudioSource?.Play();
            return;
        }
        ReportEmpty();
    }

    /// <summary>The button's release: takes away one press, whether or not it was spraying.</summary>
    public void StopSpray()
    {
        Unsubscribe();
        SprayParticles?.Stop();
        SprayAudioSource?.Stop();
    }

    private void Tick()
    {
        if (Capacity > 0f)
        {
            Capacity -= CostPerTick;
            WriteCounter();
            var nozzle = Nozzle;
            if (Physics.Raycast(nozzle.Position, nozzle.Forward, out var hit, MaxSprayDistance))
                hit.Collider.Owner.Get<PepperSprayable>()?.Sprayed();
            return;
        }
        SprayParticles?.Stop();
        SprayAudioSource?.Stop();
        ReportEmpty();
    }

    private void Unsubscribe()
    {
        if (Subscriptions == 0) return;
        GameManager.Tick -= tick;
        Subscriptions--;
    }

    private void ReportEmpty()
    {
        WeaponSound.Play(EmptyAudioClip, Nozzle.Position, 3f, 1f);
        PrimaryMessage.Show(this, EmptyMessage);
    }

    private void WriteCounter()
    {
        if (CapacityText is not null) CapacityText.Value = "Capacity : " + Capacity.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
