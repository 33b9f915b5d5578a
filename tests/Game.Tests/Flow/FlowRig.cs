/*
 * Builds the small scene that attempt-flow tests run in and offers the steps they share. Start
 * stores preferences, subscribes to GameManager's static events and has the host run Build, which
 * creates the objects and wires them into the manager. Tests then move time with Step, RunFor and
 * FinishBanner, and go further with ReachGameOver, ReadyAd and Watch. The rig must be disposed,
 * since its handlers sit on static events that outlast the scene.
 */
using System.Numerics;
using Engine.Advertising;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Engine.Testing;
using Engine.UI;
using Game.Ads;
using Game.Audio;
using Game.Common;
using Game.Flow;
using Game.Player;

namespace Game.Tests.Flow;

/// <summary>
/// A game scene reduced to what the attempt flow touches: the manager with every reference set, the banner, the
/// controls, the player (its movement switched off, so only the tests move it), its health with three bars, the
/// ambience, the game-over menu, presets, extra-challenge groups, two villains and two bad endings.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public const float Dt = 1f / 60f;
    /// <summary>
    /// One second before the image, three with it and one of fading out.
    /// </summary>
    public const float BannerSeconds = 5f;

    public HeadlessHost Host { get; } = new();
    public GameManager Manager { get; private set; } = null!;
    public SceneObject Banner { get; private set; } = null!;
    public WidgetGroup BannerGroup { get; private set; } = null!;
    public SceneObject AttemptImageObject { get; private set; } = null!;
    public Image AttemptImage { get; private set; } = null!;
    public SceneObject Controls { get; private set; } = null!;
    public SceneObject PlayerParent { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public CharacterController Controller { get; private set; } = null!;
    public AnimationController Animator { get; private set; } = null!;
    public Health Health { get; private set; } = null!;
    public SceneObject HealthBarsHolder { get; private set; } = null!;
    public WidgetGroup HealthBarsGroup { get; private set; } = null!;
    public List<Image> Bars { get; } = [];
    public SceneObject Ambience { get; private set; } = null!;
    public SceneObject GameOverMenu { get; private set; } = null!;
    public SceneObject BonusParent { get; private set; } = null!;
    public SceneObject NormalGroup { get; private set; } = null!;
    public SceneObject HardGroup { get; private set; } = null!;
    public List<SceneObject> Tools { get; } = [];
    public List<SceneObject> LockPicks { get; } = [];
    public List<SceneObject> Bonus { get; } = [];
    public List<SceneObject> Endings { get; } = [];
    /// <summary>
    /// Indexed by attempt number minus one, so the bonus attempt, number 4, uses index 3.
    /// </summary>
    public List<Sprite> AttemptSprites { get; } = [Sprite.Solid("attempt 1"), Sprite.Solid("attempt 2"), Sprite.Solid("last"), Sprite.Solid("bonus")];
    public SceneObject Villain1Object { get; private set; } = null!;
    public FakeVillain Villain1 { get; private set; } = null!;
    public SceneObject Villain2Object { get; private set; } = null!;
    public FakeVillain Villain2 { get; private set; } = null!;
    public List<string> Events { get; } = [];
    /// <summary>
    /// Null unless Start was called with ads: true; ReadyAd depends on it.
    /// </summary>
    public ScriptedAdSdk? Sdk { get; private set; }
    /// <summary>The one-shot sounds made so far, in order.</summary>
    public List<AudioSource> Sounds { get; } = [];
    public AudioClip HurtClip { get; } = AudioClip.FromSamples("hurt", new float[441], 1, 44100);
    public AudioClip DiedClip { get; } = AudioClip.FromSamples("died", new float[441], 1, 44100);

    private FlowRig() { }

    /// <summary>Stores the preferences, builds and loads the scene; the first attempt's banner has just begun.</summary>
    public static FlowRig Start(Action? preferences = null, int seed = 1, bool ads = false)
    {
        var rig = new FlowRig();
        // A fixed seed makes the random choices repeat from run to run; a test can pass another
        // seed to get others.
        Rng.Seed(seed);
        // The scripted SDK is installed before the scene exists, so the AdsManager added below
        // meets it and not a real one.
        if (ads) rig.Sdk = ScriptedAdSdk.Install();
        preferences?.Invoke();
        // Subscribed before the host starts, because starting the scene already begins the first
        // attempt and its event would otherwise be missed.
        GameManager.OnNewAttemptStarted += rig.AttemptStarted;
        GameManager.OnDataLoaded += rig.DataLoaded;
        rig.Host.Start("FlowTest", _ =>
        {
            rig.Build();
            if (ads) new SceneObject("AdsService").Add<AdsManager>();
        });
        return rig;
    }

    /// <summary>
    /// Named methods rather than lambdas, so that Dispose can remove exactly what Start added.
    /// </summary>
    private void AttemptStarted() => Events.Add("attempt");
    private void DataLoaded() => Events.Add("data");

    private void Build()
    {
        var floor = new SceneObject("Floor");
        // The slab is 1 thick and centred at -0.5, which puts its top at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        var systems = new SceneObject("Systems");
        Manager = systems.Add<GameManager>();
        // The sound manager is made here, but its player is assigned only after the player object
        // has been built further down.
        var effects = RecordedSounds.Add(systems, Sounds);

        var ui = new SceneObject("UI");
        // The banner, controls and menu start inactive, so a test that finds one active knows that
        // the flow switched it on.
        Banner = new SceneObject("AttemptBanner", ui, active: false);
        BannerGroup = Banner.Add<WidgetGroup>();
        AttemptImageObject = new SceneObject("AttemptImage", Banner);
        AttemptImage = AttemptImageObject.Add<Image>();
        Controls = new SceneObject("Controls", ui, active: false);
        GameOverMenu = new SceneObject("GameOver", ui, active: false);
        HealthBarsHolder = new SceneObject("HealthBars", ui, active: false);
        HealthBarsGroup = HealthBarsHolder.Add<WidgetGroup>();
        for (int i = 0; i < 3; i++) Bars.Add(new SceneObject($"Bar{i}", HealthBarsHolder).Add<Image>());

        PlayerParent = new SceneObject("PlayerSpawn");
        // Off the origin and turned a quarter round, so tests can tell the parent's origin from
        // the world's and a local rotation from a world one.
        PlayerParent.Transform.Position = new Vector3(3f, 1f, -2f);
        PlayerParent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        Player = new SceneObject("Player", PlayerParent) { Tag = "Player", Layer = GameLayers.Player };
        Controller = Player.Add<CharacterController>();
        // With height 2.2 and its centre at 0.1, the capsule ends 1.0 below the player's origin.
        // The parent stands at y = 1, so the feet meet the top of the floor.
        Controller.Height = 2.2f;
        Controller.Center = new Vector3(0f, 0.1f, 0f);
        Controller.Radius = 0.4f;
        Controller.SkinWidth = 0.04f;
        Animator = Player.Add<AnimationController>();
        // Declares the two parameters, a bool and a trigger, that the health tests' animator has.
        Animator.Asset = new AnimationControllerAsset("HealthTest").Bool("Exploded").Trigger("FallDamage");
        Movement = Player.Add<PlayerMovement>();
        Movement.CharacterMover = Controller;
        Movement.MyTransform = Player.Transform;
        // Switching the component off stops it from moving the player, but its lock count still
        // works and is what Locks reads.
        Movement.Enabled = false;
        Health = Player.Add<Health>();
        Health.playerMovement = Movement;
        Health.AnimationController = Animator;
        Health.CharacterMover = Controller;
        Health.MyTransform = Player.Transform;
        Health.HealthBarsHolder = HealthBarsHolder;
        Health.HealthBars = Bars;
        Health.HealthBarsCanvasGroup = HealthBarsGroup;
        Health.FallDamageThreshold = 2.5f;
        Health.FallDamageAudioClip = HurtClip;
        Health.DiedAudioClip = DiedClip;
        effects.PlayerTransform = Player.Transform;

        Ambience = new SceneObject("AmbientSounds");
        BonusParent = new SceneObject("BonusItems", active: false);
        NormalGroup = new SceneObject("NormalExtraChallenges", active: false);
        HardGroup = new SceneObject("HardExtraChallenges", active: false);
        var presets = new SceneObject("Presets");
        // Presets, groups and endings all start inactive, so whichever the manager picks can be
        // found by looking for the active one.
        for (int i = 0; i < 3; i++) Tools.Add(new SceneObject($"ToolsPreset{i}", presets, active: false));
        for (int i = 0; i < 3; i++) LockPicks.Add(new SceneObject($"LockPickPreset{i}", presets, active: false));
        for (int i = 0; i < 2; i++) Bonus.Add(new SceneObject($"BonusPreset{i}", BonusParent, active: false));
        for (int i = 0; i < 2; i++) Endings.Add(new SceneObject($"BadEnding{i}", active: false));

        // Villains start inactive too; the component is added all the same, so its respawn count
        // can be read before the villain first appears.
        Villain1Object = new SceneObject("Villain1", active: false);
        Villain1 = Villain1Object.Add<FakeVillain>();
        Villain2Object = new SceneObject("Villain2", active: false);
        Villain2 = Villain2Object.Add<FakeVillain>();

        // The manager was added before most of these objects existed, so its references are filled
        // in last, still inside the callback given to Host.Start.
        Manager.AttemptCountObject = Banner;
        Manager.AttemptImageObject = AttemptImageObject;
        Manager.MobileControls = Controls;
        Manager.PlayerParent = PlayerParent;
        Manager.AmbientSounds = Ambience;
        Manager.GameOverMenu = GameOverMenu;
        Manager.PreRegistrationRewardsPresetsParent = BonusParent;
        Manager.NormalExtraChallenges = NormalGroup;
        Manager.HardExtraChallenges = HardGroup;
        Manager.Villain1Object = Villain1Object;
        Manager.Villain1 = Villain1;
        Manager.Villain2Object = Villain2Object;
        Manager.Villain2 = Villain2;
        Manager.Player = Player.Transform;
        Manager.playerMovement = Movement;
        Manager.AttemptImage = AttemptImage;
        Manager.AttemptCountCanvasGroup = BannerGroup;
        Manager.AttemptsSprites = AttemptSprites;
        Manager.ToolsPresets = Tools;
        Manager.CellLockPickPresets = LockPicks;
        Manager.PreRegistrationRewardsPresets = Bonus;
        Manager.BadEndings = Endings;
    }

    /// <summary>
    /// Counts holds on the player's movement, not a yes or no: 0 means free to move, and two
    /// holders give 2.
    /// </summary>
    public int Locks => Movement.MovementLockers;

    public void Step(int frames = 1) => Host.Step(Dt, frames);

    /// <summary>
    /// Runs in steps of Dt, so tests can stop a single frame before or after a change by adding or
    /// taking away Dt.
    /// </summary>
    public void RunFor(float seconds) => Host.RunFor(seconds, Dt);

    /// <summary>Runs the banner to its end: the attempt is live.</summary>
    public void FinishBanner() => RunFor(BannerSeconds + Dt);

    /// <summary>Runs the three banners and dies three times: the game-over menu is open.</summary>
    public void ReachGameOver()
    {
        FinishBanner();
        // A death counts only in a live attempt, so a banner has to finish between deaths. After
        // the third there is no banner to run, as the menu opens.
        for (int death = 0; death < 3; death++)
        {
            Manager.PlayerDied();
            if (death < 2) FinishBanner();
        }
    }

    /// <summary>The advertisement service initialised and holding a loaded ad.</summary>
    public ScriptedRewardedAd ReadyAd()
    {
        // Needs a rig started with ads: true. The step after the answer lets the service react and
        // ask for an ad, which the next line then finds waiting.
        Sdk!.AnswerInitialization();
        Step();
        // Answers the newest pending load; with none pending the index would be -1.
        var ad = Sdk.AnswerLoadWithAd(Sdk.PendingLoads.Count - 1);
        Step();
        return ad;
    }

    /// <summary>Watches the held ad to its end, with or without its reward, and lets the answer arrive.</summary>
    public void Watch(ScriptedRewardedAd ad, bool reward)
    {
        // The reward has to come before the close, as it does when an ad is watched to its end;
        // closing without it stands for an ad left early.
        if (reward) ad.GrantReward();
        ad.Close();
        Step();
    }

    /// <summary>
    /// Looks at each object's own switch and not at its parents', so a preset switched on under an
    /// inactive parent still counts.
    /// </summary>
    public int ActiveCount(List<SceneObject> objects) => objects.Count(o => o.ActiveSelf);

    public void Dispose()
    {
        // Unsubscribed before the host goes down, so a later test's events do not reach this rig's
        // list.
        GameManager.OnNewAttemptStarted -= AttemptStarted;
        GameManager.OnDataLoaded -= DataLoaded;
        Host.Dispose();
    }
}
