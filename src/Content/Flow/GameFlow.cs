using System.Numerics;
using Content.Audio;
using Content.Interface;
using Content.Player;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Audio;
using Game.Common;
using Game.Flow;
using Game.Menus;
using Game.Player;

namespace Content.Flow;

/// <summary>
/// The game scene's attempt flow: the game manager's references, the attempt banner, the game-over menu, the two
/// bad endings, the bonus-item presets, the extra-challenge groups, and the player's health with its bars.
/// Other builders fill the presets and groups and hand over the tool presets, the ambience and the villains.
/// </summary>
public static class GameFlow
{
    /// <summary>
    /// A fall is measured from the first tick that sees the player airborne, and a player leaves the ground already
    /// pressed down at speed, so up to about 1.5 m of a storey's 3 m drop can pass unmeasured. This still hurts on
    /// every drop through a floor and never at the 0.6 m pit.
    /// </summary>
    public const float FallDamageThreshold = 1.2f;
    public const string MainMenuButton = "MainMenuButton";
    public const string TryAgainButton = "TryAgainButton";

    /// <summary>The game-over menu's canvas, above every canvas of play (the ending's lies just above it).</summary>
    public const int ScreenSortOrder = 85;

    private static readonly Colour Black = new(0f, 0f, 0f, 1f);
    private static readonly Colour Red = new(1f, 0f, 0f, 1f);

    public static GameFlowParts Build(
        SceneObject systems, SceneObject ui, GameHudParts hud, PlayerParts player,
        SceneObject? ambience = null, IReadOnlyList<SceneObject>? toolPresets = null, IReadOnlyList<SceneObject>? lockPickPresets = null)
    {
        var manager = systems.Get<GameManager>() ?? systems.Add<GameManager>();
        var loader = systems.Get<SceneLoader>() ?? systems.Add<SceneLoader>();

        var (banner, bannerGroup, attemptImage) = AttemptBanner(ui);
        var (gameOver, bonus, giveUp) = GameOverMenu(ui, manager);
        var (bars, barsGroup, barImages) = HealthBars(hud.Hud);

        var presets = new SceneObject("Presets");
        var bonusItems = new SceneObject("BonusItems", presets, active: false);
        List<SceneObject> bonusPresets = [new("BonusPresetA", bonusItems, active: false), new("BonusPresetB", bonusItems, active: false)];
        var challenges = new SceneObject("ExtraChallenges");
        var normal = new SceneObject("Normal", challenges, active: false);
        var hard = new SceneObject("Hard", challenges, active: false);

        var endingsRoot = new SceneObject("BadEndings");
        List<SceneObject> endings = [IronMaidenEnding(endingsRoot, loader), CellEnding(endingsRoot, loader)];

        var health = player.Player.Add<Health>();
        health.playerMovement = player.Movement;
        health.AnimationController = player.Animator;
        health.interactionSystem = player.Interaction;
        health.CharacterMover = player.Controller;
        health.MyTransform = player.Player.Transform;
        health.HealthBarsHolder = bars;
        health.HealthBars = barImages;
        health.HealthBarsCanvasGroup = barsGroup;
        health.FallDamageThreshold = FallDamageThreshold;
        health.FallDamageAudioClip = GameSounds.Get("sfx_fall_hurt");
        health.DiedAudioClip = GameSounds.Get("sfx_fall_died");

        // Both take over the whole view: nothing of the heads-up display shows through them.
        foreach (var screen in (ReadOnlySpan<SceneObject>)[gameOver, .. endings]) screen.Add<HidesWhileShown>().Hidden.Add(hud.Hud);

        manager.AttemptCountObject = banner;
        manager.AttemptImageObject = attemptImage.Owner;
        manager.MobileControls = hud.Controls;
        manager.PlayerParent = player.PlayerParent;
        manager.AmbientSounds = ambience;
        manager.GameOverMenu = gameOver;
        manager.PreRegistrationRewardsPresetsParent = bonusItems;
        manager.NormalExtraChallenges = normal;
        manager.HardExtraChallenges = hard;
        manager.Player = player.Player.Transform;
        manager.playerMovement = player.Movement;
        manager.AttemptImage = attemptImage;
        manager.AttemptCountCanvasGroup = bannerGroup;
        manager.AttemptsSprites = [.. AttemptSprites.All];
        manager.ToolsPresets = toolPresets is null ? [] : [.. toolPresets];
        manager.CellLockPickPresets = lockPickPresets is null ? [] : [.. lockPickPresets];
        manager.PreRegistrationRewardsPresets = bonusPresets;
        manager.BadEndings = endings;

        return new GameFlowParts(manager, health, banner, attemptImage, gameOver, bonus, giveUp, bars,
            bonusItems, bonusPresets, normal, hard, endings);
    }

    /// <summary>Hands the two villains to the manager, which tunes them at start-up and brings them at every attempt.</summary>
    internal static void UseVillains(GameFlowParts parts, SceneObject first, IAttemptVillain firstAi, SceneObject second, IAttemptVillain secondAi)
    {
        var manager = parts.Manager;
        manager.Villain1Object = first;
        manager.Villain1 = firstAi;
        manager.Villain2Object = second;
        manager.Villain2 = secondAi;
    }

    /// <summary>Binds a call to an ending's climax (the moment the iron maiden shuts).</summary>
    public static void OnClimax(SceneObject ending, EngineObject target, Action call) =>
        ending.Get<EndingSequence>()?.Climax.Bind(target, call);

    private static (SceneObject, WidgetGroup, Image) AttemptBanner(SceneObject ui)
    {
        var canvas = GameHud.MakeCanvas("AttemptBanner", ui, sortOrder: 80, active: true);
        var panel = FlowWidgets.FullPanel("Panel", canvas, Black, active: false).Owner;
        var group = panel.Add<WidgetGroup>();
        var imageObject = FlowWidgets.Widget("AttemptImage", panel, FlowWidgets.Centre, Vector2.Zero,
            new Vector2(AttemptSprites.Width, AttemptSprites.Height), active: false);
        var image = imageObject.Add<Image>();
        image.Sprite = AttemptSprites.All[0];
        image.PointerTarget = false;
        return (panel, group, image);
    }

    private static (SceneObject, Button, Button) GameOverMenu(SceneObject ui, GameManager manager)
    {
        var canvas = GameHud.MakeCanvas("GameOver", ui, sortOrder: ScreenSortOrder, active: true);
        var panel = FlowWidgets.FullPanel("Panel", canvas, new Colour(0.02f, 0f, 0f, 0.82f), active: false).Owner;
        FlowWidgets.Label("Title", panel, "YOU DIED THREE TIMES", 72f, new Vector2(0f, 200f));
        FlowWidgets.Label("Offer", panel, "Watch an advertisement for one more attempt?", 38f, new Vector2(0f, 90f));
        var bonus = FlowWidgets.TextButton("BonusButton", panel, "WATCH AD (BONUS ATTEMPT)", new Vector2(0f, -40f));
        var giveUp = FlowWidgets.TextButton("GiveUpButton", panel, "GIVE UP", new Vector2(0f, -170f));
        bonus.Click.Bind(manager, manager.BonusAttempt);
        giveUp.Click.Bind(manager, manager.ContinueToEnding);
        return (panel, bonus, giveUp);
    }

    /// <summary>Three rounded bars at the top left, hidden until the first fall costs a point; index 0 is the last point.</summary>
    private static (SceneObject, WidgetGroup, List<Image>) HealthBars(SceneObject hudCanvas)
    {
        var holder = new SceneObject("HealthBars", hudCanvas, active: false);
        holder.Add<UIRect>().Place(new Vector2(0f, 1f), new Vector2(150f, -50f), new Vector2(230f, 22f), FlowWidgets.Centre);
        var group = holder.Add<WidgetGroup>();
        var bars = new List<Image>();
        for (int i = 0; i < Health.MaxHealth; i++)
        {
            var bar = FlowWidgets.Widget($"Bar{i}", holder, new Vector2(0f, 0.5f), new Vector2(35f + i * 80f, 0f), new Vector2(70f, 22f));
            var image = bar.Add<Image>();
            image.Sprite = Sprites.Panel;
            image.Colour = Red;
            image.PointerTarget = false;
            bars.Add(image);
        }
        return (holder, group, bars);
    }

    /// <summary>The torture room: the camera closes in on the iron maiden, which shuts at the climax.</summary>
    private static SceneObject IronMaidenEnding(SceneObject parent, SceneLoader loader)
    {
        var ending = new SceneObject("BadEnding_IronMaiden", parent, active: false);
        var sequence = Ending(ending, loader, "YOU NEVER ESCAPED",
            from: new Vector3(3.6f, -1.35f, 3.0f), to: new Vector3(2.1f, -1.5f, 3.0f), lookAt: new Vector3(0.6f, -1.9f, 3.0f));
        sequence.MoveSeconds = 2.6f;
        var slam = new SceneObject("EndingAudio", ending).Add<AudioSource>();
        slam.Clip = GameSounds.Get("sfx_iron_maiden_slam");
        slam.SpatialBlend = 0f;
        sequence.ClimaxSound = slam;
        return ending;
    }

    /// <summary>Back in the cell: a slow push towards the bars while the cell's light dies.</summary>
    private static SceneObject CellEnding(SceneObject parent, SceneLoader loader)
    {
        var ending = new SceneObject("BadEnding_Cell", parent, active: false);
        var sequence = Ending(ending, loader, "THEY KEPT YOU.",
            from: new Vector3(1.0f, 4.55f, 2.5f), to: new Vector3(2.9f, 4.45f, 2.5f), lookAt: new Vector3(4.0f, 4.3f, 2.5f));
        sequence.MoveSeconds = 5f;
        var music = new SceneObject("EndingAudio", ending).Add<AudioSource>();
        music.Clip = GameSounds.Get("mus_ending");
        music.SpatialBlend = 0f;
        sequence.Music = music;
        var lamp = new SceneObject("CellLight", ending);
        lamp.Transform.Position = new Vector3(2.0f, 5.5f, 2.5f);
        var light = lamp.Add<Light>();
        light.Kind = LightKind.Point;
        light.Colour = new Colour(1f, 0.75f, 0.5f);
        light.Intensity = 0.6f;
        light.Range = 6f;
        sequence.DyingLight = light;
        sequence.FadeAt = 4.5f;
        sequence.CardAt = 5.5f;
        return ending;
    }

    /// <summary>The parts every ending has: its camera and ears, the black veil, and the card with the title and two buttons.</summary>
    private static EndingSequence Ending(SceneObject ending, SceneLoader loader, string title, Vector3 from, Vector3 to, Vector3 lookAt)
    {
        var cameraObject = new SceneObject("EndingCamera", ending);
        var camera = cameraObject.Add<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.05f;
        camera.Depth = 10f;
        camera.ClearColour = new Colour(0.03f, 0.03f, 0.04f);
        cameraObject.Add<AudioListener>();

        var canvas = GameHud.MakeCanvas("EndingCanvas", ending, sortOrder: ScreenSortOrder + 5, active: true);
        var veil = FlowWidgets.FullPanel("Veil", canvas, Black.WithAlpha(0f));
        veil.PointerTarget = false;
        var card = new SceneObject("Card", canvas);
        card.Add<UIRect>().Fill();
        var cardGroup = card.Add<WidgetGroup>();
        cardGroup.Alpha = 0f;
        cardGroup.Interactable = false;
        FlowWidgets.Label("Title", card, title, 84f, new Vector2(0f, 160f));
        var menu = FlowWidgets.TextButton(MainMenuButton, card, "MAIN MENU", new Vector2(0f, -40f), 460f);
        var again = FlowWidgets.TextButton(TryAgainButton, card, "TRY AGAIN", new Vector2(0f, -160f), 460f);
        menu.Click.Bind(loader, () => loader.LoadScene(SceneNames.MainMenu));
        again.Click.Bind(loader, () => loader.LoadScene(SceneNames.Game));

        var sequence = ending.Add<EndingSequence>();
        sequence.CameraTransform = cameraObject.Transform;
        sequence.From = from;
        sequence.To = to;
        sequence.LookAt = lookAt;
        sequence.Veil = veil;
        sequence.Card = cardGroup;
        cameraObject.Transform.Position = from;
        return sequence;
    }
}
