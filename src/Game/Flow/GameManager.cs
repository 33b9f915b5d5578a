using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Ads;
using Game.Common;
using Game.Menus;
using Game.Player;

namespace Game.Flow;

/// <summary>
/// The game scene's manager. Its tick clock drives almost all periodic game logic through three static
/// events, at most one of them a frame, in order of priority. It also sets the scene up from the stored
/// preferences, opens every attempt with the attempt banner, counts the player's deaths and leads the third one
/// to the game-over choices: a bonus attempt for a rewarded advertisement, or a bad ending.
/// </summary>
public sealed class GameManager : Component
{
    private const float ImportantTickPeriod = 0.1f;
    private const float TickPeriod = 0.2f;
    private const float LateTickPeriod = 0.3f;
    private const int LastAttempt = 3;
    private const int BonusAttemptNumber = LastAttempt + 1;

    // The difficulty table: MovementSpeed, ChaseSpeed, MaxSight, MaxHearingDistance for difficulties 1 to 4.
    private static readonly (float Movement, float Chase, float Sight, float Hearing)[] FirstVillainTable =
        [(2.5f, 3.5f, 20f, 60f), (3.0f, 4.0f, 25f, 80f), (3.5f, 4.8f, 30f, 100f), (4.0f, 5.6f, 40f, 140f)];
    private static readonly (float Movement, float Chase, float Sight, float Hearing)[] SecondVillainTable =
        [(2.5f, 4.0f, 14f, 35f), (3.0f, 4.2f, 16f, 45f), (3.5f, 5.0f, 20f, 65f), (4.0f, 6.0f, 30f, 80f)];

    internal SceneObject? AttemptCountObject;
    internal SceneObject? AttemptImageObject;
    internal SceneObject? MobileControls;
    internal SceneObject? PlayerParent;
    internal SceneObject? AmbientSounds;
    internal SceneObject? GameOverMenu;
    internal SceneObject? PreRegistrationRewardsPresetsParent;
    internal SceneObject? NormalExtraChallenges;
    internal SceneObject? HardExtraChallenges;
    internal SceneObject? Villain1Object;
    internal IAttemptVillain? Villain1;
    internal SceneObject? Villain2Object;
    internal IAttemptVillain? Villain2;
    internal Transform? Player;
    internal PlayerMovement? playerMovement;
    internal Image? AttemptImage;
    internal WidgetGroup? AttemptCountCanvasGroup;
    internal List<Sprite> AttemptsSprites = [];
    internal List<SceneObject> ToolsPresets = [];
    internal List<SceneObject> CellLockPickPresets = [];
    internal List<SceneObject> PreRegistrationRewardsPresets = [];
    internal List<SceneObject> BadEndings = [];

    private float ImportantTickTimer;
    private float TickTimer;
    private float LateTickTimer;

    internal int CurrentAttempt { get; private set; } = 1;
    internal int VillainsCount { get; private set; }
    internal int Difficulty { get; private set; } = 1;
    internal int QualityLevel { get; private set; } = 1;

    /// <summary>
    /// From the moment the restart routine hands control back until the next counted death. Only a death in a
    /// live attempt counts, so a catch and a blast that end the same attempt cost one attempt, not two.
    /// </summary>
    internal bool IsAttemptLive { get; private set; }

    /// <summary>The game-over menu waits for the player's choice.</summary>
    internal bool IsAwaitingChoice { get; private set; }

    /// <summary>A rewarded advertisement was asked for and has not answered yet; both menu buttons wait for it.</summary>
    internal bool IsAdPending { get; private set; }

    private RoutineHandle? restartRoutine;
    private readonly AdEvents adAnswer;

    public GameManager() => adAnswer = OnAdAnswer;

    public static GameManager? Instance
    {
        get => State.Instance;
        private set => State.Instance = value;
    }

    /// <summary>Every 0.1 s: the interaction system.</summary>
    public static event Action? ImportantTick
    {
        add => State.ImportantTick += value;
        remove => State.ImportantTick -= value;
    }

    /// <summary>Every 0.2 s: health, villains, the spraying pepper spray.</summary>
    public static event Action? Tick
    {
        add => State.Tick += value;
        remove => State.Tick -= value;
    }

    /// <summary>Every 0.3 s: ground alignment, occlusion, noise cool-down.</summary>
    public static event Action? LateTick
    {
        add => State.LateTick += value;
        remove => State.LateTick -= value;
    }

    /// <summary>Raised once at the start of every attempt.</summary>
    public static event Action? OnNewAttemptStarted
    {
        add => State.OnNewAttemptStarted += value;
        remove => State.OnNewAttemptStarted -= value;
    }

    /// <summary>Raised once per game-scene start-up, when the start-up data are known.</summary>
    public static event Action? OnDataLoaded
    {
        add => State.OnDataLoaded += value;
        remove => State.OnDataLoaded -= value;
    }

    public static bool IsPreRegistrationSkinsEnabled
    {
        get => State.IsPreRegistrationSkinsEnabled;
        private set => State.IsPreRegistrationSkinsEnabled = value;
    }

    public static bool HasDataLoaded
    {
        get => State.HasDataLoaded;
        private set => State.HasDataLoaded = value;
    }

    /// <summary>The handlers on the tick events now, for checks that count subscriptions or raise a tick by hand.</summary>
    internal static Action? TickHandlers => State.Tick;
    internal static Action? LateTickHandlers => State.LateTick;

    protected override void OnCreated()
    {
        IsPreRegistrationSkinsEnabled = false;
        HasDataLoaded = false;
        if (!Alive(Instance)) Instance = this;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        ImportantTickTimer += dt;
        TickTimer += dt;
        LateTickTimer += dt;

        var state = State;
        if (ImportantTickTimer >= ImportantTickPeriod)
        {
            RaiseEach(state.ImportantTick);
            ImportantTickTimer = 0f;
        }
        else if (TickTimer >= TickPeriod)
        {
            RaiseEach(state.Tick);
            TickTimer = 0f;
        }
        else if (LateTickTimer >= LateTickPeriod)
        {
            RaiseEach(state.LateTick);
            LateTickTimer = 0f;
        }
    }

    protected override void OnStartup()
    {
        ActivateOne(ToolsPresets);
        ActivateOne(CellLockPickPresets);
        StartRestart();

        PreRegistrationRewardsPresetsParent?.SetActive(true);
        ActivateOne(PreRegistrationRewardsPresets);
        if (PreferenceKeys.ReadFlag(PreferenceKeys.AlternativeSkins) == 1) SetSkinsEnabled(true);
        RaiseDataLoaded();

        QualityLevel = PreferenceKeys.ReadQualityLevel();
        Quality.SetLevel(QualityLevel);

        int extraChallenges = PreferenceKeys.ReadInt(PreferenceKeys.ExtraChallenges, 0, 0, PreferenceKeys.MaxChoice);
        if (extraChallenges == 2)
        {
            NormalExtraChallenges?.SetActive(true);
            HardExtraChallenges?.SetActive(true);
        }
        else if (extraChallenges == 1)
        {
            NormalExtraChallenges?.SetActive(true);
            Destroy(HardExtraChallenges);
        }
        else
        {
            Destroy(NormalExtraChallenges);
            Destroy(HardExtraChallenges);
        }

        Difficulty = PreferenceKeys.ReadInt(PreferenceKeys.Difficulty, PreferenceKeys.DefaultDifficulty, 0, PreferenceKeys.MaxDifficulty);
        if (Difficulty >= 1)
        {
            Tune(Villain1, FirstVillainTable[Difficulty - 1]);
            Tune(Villain2, SecondVillainTable[Difficulty - 1]);
        }

        VillainsCount = PreferenceKeys.ReadInt(PreferenceKeys.VillainChoice, 0, 0, PreferenceKeys.MaxChoice);
    }

    /// <summary>Ends the current attempt: the next begins, or the third death opens the game-over menu.</summary>
    public void PlayerDied()
    {
        if (!IsAttemptLive) return;
        IsAttemptLive = false;

        MobileControls?.SetActive(false);
        CurrentAttempt++;
        Villain1Object?.SetActive(false);
        Villain2Object?.SetActive(false);
        if (CurrentAttempt < BonusAttemptNumber)
        {
            StartRestart();
            return;
        }

        AmbientSounds?.SetActive(false);
        if (CurrentAttempt == BonusAttemptNumber)
        {
            PlayerParent?.SetActive(true);
            playerMovement?.DisableMovement(true);
            GameOverMenu?.SetActive(true);
            IsAwaitingChoice = true;
        }
        else
        {
            PlayerParent?.SetActive(false);
            ActivateOne(BadEndings);
        }
    }

    /// <summary>The game-over menu's bonus button: one more attempt for a watched advertisement.</summary>
    public void BonusAttempt()
    {
        if (!IsAwaitingChoice || IsAdPending) return;
        var ads = AdsManager.Instance;
        if (!Alive(ads))
        {
            ContinueToEnding();
            return;
        }
        IsAdPending = true;
        ads.ShowRewardedAd(adAnswer);
    }

    /// <summary>The game-over menu's other button: give up and see how it ends.</summary>
    public void ContinueToEnding()
    {
        if (!IsAwaitingChoice || IsAdPending) return;
        IsAwaitingChoice = false;
        GameOverMenu?.SetActive(false);
        PlayerParent?.SetActive(false);
        ActivateOne(BadEndings);
    }

    private void OnAdAnswer(bool Success, bool RewardEarned, string Message)
    {
        if (!IsAdPending) return;
        IsAdPending = false;
        if (!Alive(this) || !IsAwaitingChoice) return;
        if (!Success)
        {
            ContinueToEnding();
            return;
        }
        if (!RewardEarned) return;

        IsAwaitingChoice = false;
        AmbientSounds?.SetActive(true);
        GameOverMenu?.SetActive(false);
        StartRestart();
    }

    private void StartRestart()
    {
        if (restartRoutine is { IsRunning: true }) return;
        restartRoutine = StartRoutine(RestartGame());
    }

    private IEnumerator<IWait?> RestartGame()
    {
        playerMovement?.DisableMovement(true);
        if (Player is not null)
        {
            Player.LocalPosition = System.Numerics.Vector3.Zero;
            Player.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        PlayerParent?.SetActive(true);
        RaiseNewAttemptStarted();
        AttemptImageObject?.SetActive(false);
        AttemptCountObject?.SetActive(true);
        if (AttemptCountCanvasGroup is not null)
        {
            Tweens.Kill(AttemptCountCanvasGroup);
            AttemptCountCanvasGroup.Alpha = 1f;
        }
        yield return Wait.Seconds(1f);

        if (AttemptImage is not null)
        {
            if (AttemptsSprites.Count > 0) AttemptImage.Sprite = AttemptsSprites[Math.Clamp(CurrentAttempt - 1, 0, AttemptsSprites.Count - 1)];
            AttemptImage.Colour = new Colour(1f, 1f, 1f, 0f);
        }
        AttemptImageObject?.SetActive(true);
        if (AttemptImage is not null) Tweens.FadeAlpha(AttemptImage, 1f, 2f);
        yield return Wait.Seconds(3f);

        if (AttemptCountCanvasGroup is not null) Tweens.FadeAlpha(AttemptCountCanvasGroup, 0f, 1f);
        yield return Wait.Seconds(1f);

        AttemptCountObject?.SetActive(false);
        MobileControls?.SetActive(true);
        if (Difficulty != 0)
        {
            if (VillainsCount is 0 or 1) Bring(Villain1Object, Villain1);
            if (VillainsCount is 0 or 2) Bring(Villain2Object, Villain2);
        }
        playerMovement?.EnableMovement(true, true);
        IsAttemptLive = true;
    }

    private static void Bring(SceneObject? villainObject, IAttemptVillain? villain)
    {
        villainObject?.SetActive(true);
        if (villain is EngineObject o && !Alive(o)) return;
        villain?.Respawn();
    }

    private static void Tune(IAttemptVillain? villain, (float Movement, float Chase, float Sight, float Hearing) row)
    {
        if (villain is null) return;
        villain.MovementSpeed = row.Movement;
        villain.ChaseSpeed = row.Chase;
        villain.MaxSight = row.Sight;
        villain.MaxHearingDistance = row.Hearing;
    }

    /// <summary>Activates one entry, drawn at random; an empty list has nothing to show.</summary>
    private static void ActivateOne(List<SceneObject> entries)
    {
        if (entries.Count == 0) return;
        entries[Rng.Range(0, entries.Count)]?.SetActive(true);
    }

    internal static void RaiseNewAttemptStarted() => RaiseEach(State.OnNewAttemptStarted);

    internal static void RaiseDataLoaded()
    {
        RaiseEach(State.OnDataLoaded);
        HasDataLoaded = true;
    }

    internal static void SetSkinsEnabled(bool enabled) => IsPreRegistrationSkinsEnabled = enabled;

    // The statics keep the names the game knows them by, but what they hold belongs to the running host: every
    // new host, and so every test, starts from a game that has never run.
    private static SharedState State => HostServices.Get<SharedState>();

    private sealed class SharedState
    {
        public GameManager? Instance;
        public Action? ImportantTick, Tick, LateTick, OnNewAttemptStarted, OnDataLoaded;
        public bool IsPreRegistrationSkinsEnabled, HasDataLoaded;
    }

    // A handler left behind by a destroyed object must not stop the game's clock.
    private static void RaiseEach(Action? list) => Handlers.InvokeEach(list, "A game event handler");
}
