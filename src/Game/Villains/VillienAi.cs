using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Platform;
using Engine.Timing;
using Game.Audio;
using Game.Common;
using Game.Flow;
using Game.Player;
using Game.World;

namespace Game.Villains;

/// <summary>
/// One villain: patrols between points, idles now and then, hears noises, looks for the player, handles the
/// closed doors ahead, chases what it saw and catches it with the jump scare. Shots, blasts and bear traps knock
/// it out as a rag doll; pepper spray stuns it and shortens its sight. Its decisions run on the game's tick; the
/// navigation agent walks it in between.
/// </summary>
public sealed class VillienAi : Component, Shootable, PepperSprayable, EffectedByExplosions, IAttemptVillain
{
    public const string IdleState = "Idle";
    public const string WalkingState = "Walking";
    public const string ChasingState = "Chasing";
    public const string KnockedOutState = "KnockedOut";
    public const string StaticState = "Static";

    public const string WalkTrigger = "Walk";
    public const string IdleTrigger = "Idle";
    public const string PepperSprayedTrigger = "PepperSprayed";
    public const string JumpScareTrigger = "JumpScare";

    private const string PlayerTag = "Player";
    private const string DoorTag = "Door";
    private const float DoorProbeLength = 1.8f;
    private const float StunTime = 1.5f;
    private const float NoIdleAfterIdleTime = 10f;
    private const float JumpScareTime = 4.2f;

    private static readonly WaitSeconds StunWait = new(StunTime);
    private static readonly WaitSeconds NoIdleWait = new(NoIdleAfterIdleTime);
    private static readonly WaitSeconds JumpScareWait = new(JumpScareTime);

    /// <summary>Agent speed while walking; the difficulty overwrites it.</summary>
    public float MovementSpeed { get; set; }

    /// <summary>Agent speed while chasing.</summary>
    public float ChaseSpeed { get; set; }

    /// <summary>Sight range, and the length of the sight ray even while pepper-sprayed.</summary>
    public float MaxSight { get; set; }

    /// <summary>Straight-line range within which noises are heard.</summary>
    public float MaxHearingDistance { get; set; }

    /// <summary>Only such a villain is knocked out by a closing bear trap.</summary>
    public bool CanGetKnockedOutByBearTrap;

    internal List<Transform> Destinations = [];
    internal float AverageIdleTime;
    internal float AverageChaseTime;
    internal float CatchDistance;
    internal float MaxVisionAngle;
    internal float KnockOutTime;
    internal float PepperSprayEffectTime;
    internal float PepperSprayedMaxSight;
    internal Transform? PlayerTransform;
    internal Transform? VillienTransform;
    internal Transform? SpawnTransform;
    internal SceneObject? MobileControls;
    internal SceneObject? Player;
    internal SceneObject? JumpScareCamera;
    internal int IgnoreMask;
    internal AudioSource? VillienSounds;
    internal AudioSource? BreathingSound;
    internal AudioSource? SlapSound;
    internal AudioSource? KnockOutSound;
    internal PlayerMovement? playerMovement;
    internal InteractionSystem? interactionSystem;
    internal Vector3 RayCastOffset;
    internal Vector3 PlayerPositionOffset;
    internal List<RigidBody> RagDollRigidBody = [];
    internal Collider? MainCollider;
    internal bool CanGetPepperSprayed;
    internal AlignToFloor? alignToFloor;

    private NavAgent? NavigationMeshAgent;
    private AnimationController? AnimationController;
    // One path reused for every sight and hearing query, so a steady tick makes no garbage.
    private readonly NavPath Path = new();

    private readonly Action tick;

    public VillienAi() => tick = Tick;

    /// <summary>"Idle", "Walking", "Chasing", "KnockedOut" or "Static".</summary>
    public string State { get; private set; } = IdleState;

    /// <summary>The current walking target.</summary>
    internal Vector3 Destination { get; private set; }

    /// <summary>False once a heard noise became the target.</summary>
    internal bool CanChangeDestination { get; private set; } = true;

    /// <summary>False during the 10 s after an idle wait.</summary>
    internal bool CanIdle { get; private set; } = true;

    /// <summary>True from a spray until its effect wears off.</summary>
    internal bool GotPepperSprayed { get; private set; }

    protected override void OnCreated()
    {
        NavigationMeshAgent = Owner.Get<NavAgent>();
        AnimationController = Owner.Get<AnimationController>();
    }

    protected override void OnStartup()
    {
        State = WalkingState;
        SetDestination();
    }

    protected override void OnEnabled()
    {
        GameManager.Tick += tick;
        ToggleAlignment(true);
    }

    protected override void OnDisabled()
    {
        GameManager.Tick -= tick;
        ToggleAlignment(false);
    }

    protected override void OnDestroyed() => GameManager.Tick -= tick;

    internal void Tick()
    {
        if (PlayerTransform is null || VillienTransform is null) return;
        var playerPosition = PlayerTransform.Position;
        var villainPosition = VillienTransform.Position;

        if (State != ChasingState && CanSeePlayer()) StartChase();
        DoorProbe();

        if (State == WalkingState) WalkingStep();
        else if (State == ChasingState) ChasingStep(playerPosition, villainPosition);
    }

    private void StartChase()
    {
        StartRoutine(Chase());
        State = ChasingState;
        Stop(BreathingSound);
        UpdateChaseState(true);
        PlayIfSilent(VillienSounds);
    }

    private void WalkingStep()
    {
        var agent = NavigationMeshAgent;
        if (agent is not null)
        {
            agent.SetDestination(Destination);
            agent.Speed = MovementSpeed;
        }
        ResetTrigger(IdleTrigger);
        SetTrigger(WalkTrigger);

        if (agent is null || agent.RemainingDistance > agent.StoppingDistance) return;
        int r = Rng.Range(0, 5);
        if ((r != 0 && CanChangeDestination) || !CanIdle)
        {
            CanChangeDestination = true;
            SetDestination();
        }
        else GoIdle();
    }

    private void ChasingStep(Vector3 playerPosition, Vector3 villainPosition)
    {
        ResetTrigger(IdleTrigger);
        SetTrigger(WalkTrigger);
        Destination = playerPosition;
        if (NavigationMeshAgent is { } agent)
        {
            agent.SetDestination(playerPosition);
            agent.Speed = ChaseSpeed;
        }
        if (Vector3.Distance(playerPosition, villainPosition) <= CatchDistance && Alive(Player) && Player.ActiveInHierarchy)
            StartRoutine(PlayerDeath());
    }

    /// <summary>
    /// The closed door straight ahead: a locked one turns the villain back to its patrol; an unlocked one is opened,
    /// and a villain that is neither chasing nor knocked out waits a while in front of it.
    /// </summary>
    private void DoorProbe()
    {
        if (VillienTransform is null) return;
        var origin = VillienTransform.Position + Vector3.UnitY;
        if (!Physics.Raycast(origin, VillienTransform.Forward, out var hit, DoorProbeLength, IgnoreMask)) return;
        var doorObject = hit.Collider.Owner;
        if (doorObject.Tag != DoorTag) return;
        if (doorObject.Get<AnimationController>() is not { } doorAnimation || doorAnimation.GetBool(Door.OpenedParameter)) return;
        if (doorObject.Get<Door>() is not { } door) return;

        if (door.IsLocked)
        {
            State = WalkingState;
            SetDestination();
            return;
        }
        if (State is not (ChasingState or KnockedOutState)) GoIdle();
        door.Interact(Owner, null);
    }

    /// <summary>Range, then view cone, then a clear line to the player, then a complete path to it.</summary>
    internal bool CanSeePlayer()
    {
        if (PlayerTransform is null || VillienTransform is null || NavigationMeshAgent is null) return false;
        var playerPosition = PlayerTransform.Position;
        var villainPosition = VillienTransform.Position;

        float range = GotPepperSprayed ? PepperSprayedMaxSight : MaxSight;
        if (Vector3.Distance(playerPosition, villainPosition) > range) return false;

        var eye = villainPosition + RayCastOffset;
        var aim = playerPosition + PlayerPositionOffset;
        var direction = V3.Normalized(aim - eye);

        var forward = VillienTransform.Forward;
        var flatForward = V3.Normalized(new Vector3(forward.X, 0f, forward.Z));
        var flatDirection = V3.Normalized(new Vector3(direction.X, 0f, direction.Z));
        // In single precision cos 90° comes out just below zero, which would put a player square to the side (or
        // straight above) inside a half-circle cone; double precision keeps the rim outside.
        if (!(Vector3.Dot(flatForward, flatDirection) > Math.Cos(MaxVisionAngle * 0.5 * Math.PI / 180.0))) return false;

        if (!Physics.Raycast(eye, direction, out var hit, MaxSight, IgnoreMask)) return false;
        if (hit.Collider.Owner.Tag != PlayerTag) return false;
        return NavigationMeshAgent.CalculatePath(playerPosition, Path) && Path.Status == PathStatus.Complete;
    }

    /// <summary>
    /// A new patrol point, drawn among those that differ from the current target; with none such the target stays.
    /// </summary>
    private void SetDestination()
    {
        if (State is StaticState or KnockedOutState) return;
        int candidates = 0;
        foreach (var point in Destinations)
            if (IsNewTarget(point)) candidates++;
        if (candidates == 0) return;

        int pick = Rng.Range(0, candidates);
        foreach (var point in Destinations)
        {
            if (!IsNewTarget(point)) continue;
            if (pick-- == 0)
            {
                Destination = point.Position;
                return;
            }
        }
    }

    private bool IsNewTarget(Transform point) => point is not null && Alive(point.Owner) && Vector3.DistanceSquared(point.Position, Destination) >= 1e-10f;

    /// <summary>A noise at the given point: heard within range, and followed when a complete path leads there.</summary>
    public void Noise(SceneObject NoisePoint)
    {
        if (!Owner.ActiveInHierarchy || State is KnockedOutState or StaticState) return;
        if (!Alive(NoisePoint) || VillienTransform is null) return;
        var point = NoisePoint.Transform.Position;
        if (Vector3.Distance(point, VillienTransform.Position) > MaxHearingDistance) return;

        PlayIfSilent(VillienSounds);
        if (NavigationMeshAgent is not null && NavigationMeshAgent.CalculatePath(point, Path) && Path.Status == PathStatus.Complete)
        {
            Destination = point;
            CanChangeDestination = false;
        }
    }

    private void GoIdle()
    {
        ResetTrigger(WalkTrigger);
        SetTrigger(IdleTrigger);
        StartRoutine(Idle());
        State = IdleState;
    }

    private IEnumerator<IWait?> Idle()
    {
        PlayIfSilent(VillienSounds);
        if (NavigationMeshAgent is not null) NavigationMeshAgent.Speed = 0f;
        yield return Wait.Seconds(RandomWait(AverageIdleTime));

        if (NavigationMeshAgent is not null) NavigationMeshAgent.Speed = MovementSpeed;
        // A catch or a spray since the wait began owns the villain now; its own end decides what comes next.
        if (State is not (ChasingState or KnockedOutState or StaticState))
        {
            State = WalkingState;
            PlayIfSilent(BreathingSound);
        }
        CanIdle = false;
        yield return NoIdleWait;

        CanIdle = true;
    }

    private IEnumerator<IWait?> Chase()
    {
        yield return Wait.Seconds(RandomWait(AverageChaseTime));

        if (State is StaticState or KnockedOutState || GotPepperSprayed) yield break;
        if (CanSeePlayer())
        {
            StartRoutine(Chase());
            yield break;
        }
        UpdateChaseState(false);
        State = WalkingState;
        SetDestination();
        PlayIfSilent(BreathingSound);
    }

    /// <summary>A wait between half and twice the average, each end rounded to a whole number, halves to even.</summary>
    internal static float RandomWait(float average) =>
        Rng.Range(MathF.Round(average * 0.5f, MidpointRounding.ToEven), MathF.Round(average * 2f, MidpointRounding.ToEven));

    /// <summary>Brings the villain back at its spawn point, standing and walking, whatever state it was left in.</summary>
    public void Respawn()
    {
        StandAtSpawn();
        GotPepperSprayed = false;
        SetTrigger(IdleTrigger);
        ResetTrigger(WalkTrigger);
        ResetTrigger(JumpScareTrigger);
    }

    /// <summary>
    /// On its feet at the spawn point and walking to a new patrol point, at the end of a knock-out and at a respawn.
    /// The agent is switched on again there, so it stands where it was put, free to move and with no path.
    /// </summary>
    private void StandAtSpawn()
    {
        if (VillienTransform is not null && SpawnTransform is not null) VillienTransform.Position = SpawnTransform.Position;
        SetAgentEnabled(false);
        foreach (var body in RagDollRigidBody)
            if (Alive(body) && !body.IsKinematic) Settle(body);
        if (AnimationController is not null) AnimationController.Enabled = true;
        if (Alive(MainCollider)) MainCollider.Enabled = true;
        SetAgentEnabled(true);

        State = WalkingState;
        CanChangeDestination = true;
        SetDestination();
        if (NavigationMeshAgent is not null) NavigationMeshAgent.Speed = MovementSpeed;
        Resubscribe();
        ToggleAlignment(true);
    }

    public void Shot()
    {
        if (State is KnockedOutState or StaticState) return;
        if (State == ChasingState) UpdateChaseState(false);
        State = KnockedOutState;
        StartRoutine(KnockOut());
    }

    public void Explode() => Shot();

    public void Sprayed()
    {
        if (GotPepperSprayed || !CanGetPepperSprayed) return;
        GotPepperSprayed = true;
        StartRoutine(PepperSprayed());
    }

    /// <summary>Bound to the jump scare's animation event.</summary>
    public void PlaySlapSound()
    {
        if (Alive(SlapSound)) SlapSound.Play();
    }

    private IEnumerator<IWait?> KnockOut()
    {
        GameManager.Tick -= tick;
        ToggleAlignment(false);
        if (NavigationMeshAgent is not null && VillienTransform is not null) NavigationMeshAgent.SetDestination(VillienTransform.Position);
        Stop(BreathingSound);
        Stop(VillienSounds);
        if (Alive(KnockOutSound)) KnockOutSound.Play();
        SetAgentEnabled(false);
        if (AnimationController is not null) AnimationController.Enabled = false;
        if (Alive(MainCollider)) MainCollider.Enabled = false;
        foreach (var body in RagDollRigidBody)
        {
            if (!Alive(body)) continue;
            body.IsKinematic = false;
            if (body.Owner.Get<Collider>() is { } collider) collider.Enabled = true;
        }
        yield return Wait.Seconds(KnockOutTime);

        StandAtSpawn();
    }

    private IEnumerator<IWait?> PepperSprayed()
    {
        if (State == ChasingState) UpdateChaseState(false);
        Restart(VillienSounds);
        State = StaticState;
        if (NavigationMeshAgent is not null && VillienTransform is not null) NavigationMeshAgent.SetDestination(VillienTransform.Position);
        ResetTrigger(WalkTrigger);
        ResetTrigger(IdleTrigger);
        SetTrigger(PepperSprayedTrigger);
        yield return StunWait;

        ResetTrigger(PepperSprayedTrigger);
        // A villain knocked out meanwhile lies until its knock-out ends; standing it up here would let a second shot
        // start a second knock-out over the first.
        if (State != KnockedOutState)
        {
            State = WalkingState;
            SetDestination();
        }
        yield return Wait.Seconds(PepperSprayEffectTime - StunTime);

        GotPepperSprayed = false;
    }

    private IEnumerator<IWait?> PlayerDeath()
    {
        GameManager.Tick -= tick;
        State = StaticState;
        if (NavigationMeshAgent is not null) NavigationMeshAgent.IsStopped = true;
        SetAgentEnabled(false);
        if (Alive(MobileControls)) MobileControls.SetActive(false);
        if (Alive(playerMovement)) playerMovement.DisableMovement(true);
        if (Alive(interactionSystem)) interactionSystem.DropTool(false);
        if (Alive(Player)) Player.SetActive(false);
        if (Alive(JumpScareCamera)) JumpScareCamera.SetActive(true);
        ResetTrigger(WalkTrigger);
        ResetTrigger(IdleTrigger);
        SetTrigger(JumpScareTrigger);
        Restart(VillienSounds);
        yield return JumpScareWait;

        if (Alive(GameManager.Instance)) GameManager.Instance.PlayerDied();
        if (Alive(JumpScareCamera)) JumpScareCamera.SetActive(false);
    }

    private void Resubscribe()
    {
        GameManager.Tick -= tick;
        GameManager.Tick += tick;
    }

    private void ToggleAlignment(bool state)
    {
        if (Alive(alignToFloor)) alignToFloor.Toggle(state);
    }

    private void SetAgentEnabled(bool enabled)
    {
        if (NavigationMeshAgent is not null) NavigationMeshAgent.Enabled = enabled;
    }

    /// <summary>A rag-doll body at rest again: still, kinematic, its collider off.</summary>
    private static void Settle(RigidBody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
        if (body.Owner.Get<Collider>() is { } collider) collider.Enabled = false;
    }

    private static void UpdateChaseState(bool state)
    {
        if (Alive(AmbientSounds.Instance)) AmbientSounds.Instance.UpdateChaseState(state);
    }

    private void SetTrigger(string name) => AnimationController?.SetTrigger(name);

    private void ResetTrigger(string name) => AnimationController?.ResetTrigger(name);

    private static void PlayIfSilent(AudioSource? source)
    {
        if (Alive(source) && !source.IsPlaying) source.Play();
    }

    private static void Stop(AudioSource? source)
    {
        if (Alive(source)) source.Stop();
    }

    private static void Restart(AudioSource? source)
    {
        if (!Alive(source)) return;
        source.Stop();
        source.Play();
    }
}
