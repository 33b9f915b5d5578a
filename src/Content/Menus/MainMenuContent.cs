/*
 * Builds the main menu scene in code, with no scene data behind the widgets. Build sets up the ad
 * service, the loading overlay and the menu canvas, then the backdrop, the listener and the music.
 * BuildMenu lays out the widgets, binds their events to the MainMenu and SceneLoader on the
 * canvas, and finally hands the widgets to the MainMenu. BuildTerms adds the terms panel to the
 * same canvas and binds its buttons to the same MainMenu. Stacking between the canvases comes from
 * their sort orders.
 */
using System.Numerics;
using Content.Audio;
using Content.SceneBuilders;
using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI;
using Game.Common;
using Game.Flow;
using Game.Menus;
using static Content.Menus.MenuWidgets;

namespace Content.Menus;

/// <summary>
/// The menu scene: the advertisement service with its ad card, the loading overlay, the menu canvas with the main
/// menu and the scene loader, the backdrop and its camera, and the menu's music.
/// </summary>
public static class MainMenuContent
{
    public const string Title = "HOUSE ESCAPE";
    /// <summary>
    /// The lowest of the three canvases built here: the loading overlay has 50 and the ad card 100,
    /// so both cover the menu.
    /// </summary>
    public const int MenuSortOrder = 20;
    public const string TermsLink = "https://example.org/terms";
    public const string PrivacyLink = "https://example.org/privacy";

    public static readonly string[] Difficulties = ["No villains", "Easy", "Normal", "Hard", "Extreme"];
    /// <summary>
    /// Runs parallel to Difficulties: note i describes option i. Adding, removing or moving a
    /// difficulty means doing the same here, or the texts no longer match the choices.
    /// </summary>
    public static readonly string[] DifficultyNotes =
    [
        "No villains. Explore the house in peace.",
        "Easy: the villains are slow and their senses are dull.",
        "Normal: quicker villains with sharper senses.",
        "Hard: fast villains that hear you across the house.",
        "Extreme: they are faster than you and hear everything.",
    ];
    public static readonly string[] ExtraChallenges = ["None", "Traps", "Traps + hard traps"];
    public static readonly string[] VillainChoices = ["Both villains", "Only the Brute", "Only the Stalker"];

    public static void Build(Scene scene)
    {
        AdServiceContent.Build();
        LoadingOverlayContent.Build(Title);
        BuildMenu();

        TitleBackdrop.Build(scene, "", new Colour(0.75f, 0.12f, 0.1f), new Colour(1f, 0.75f, 0.5f));
        // The camera is looked up by name, so this has to follow the backdrop's Build. If no
        // object has that name, no listener is added and nothing fails.
        scene.Find("SceneCamera")?.Add<AudioListener>();

        var music = new SceneObject("MenuMusic").Add<AudioSource>();
        music.Clip = GameSounds.Get("mus_menu");
        music.Loop = true;
        // A spatial blend of 0 keeps the music flat, so its loudness does not depend on where the
        // listener stands.
        music.SpatialBlend = 0f;
        music.Volume = 0.6f;
        music.PlayOnEnable = true;
    }

    private static MainMenu BuildMenu()
    {
        var canvas = Canvas("MenuCanvas", null, MenuSortOrder, active: true);
        // Both components sit on the canvas object, so they exist before the widgets whose events
        // are bound to them further down.
        var menu = canvas.Add<MainMenu>();
        var loader = canvas.Add<SceneLoader>();

        Label("Title", canvas, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1400, 140), Title, 96f, colour: AccentColour);

        // The pivot on the left edge makes the position count from there: the panel starts 110
        // units from the canvas's left side and ends at 870, whatever the window's width.
        var panel = Widget("OptionsPanel", canvas, new Vector2(0f, 0.5f), new Vector2(110, -60), new Vector2(760, 820), pivot: new Vector2(0f, 0.5f));
        Picture(panel, Interface.Sprites.Panel, PanelColour);
        var top = new Vector2(0.5f, 1f);
        const float width = 660f;

        // The last argument is the index of the option shown at first: 1 is "Easy" here, while the
        // 0 of the two challenge and villain dropdowns picks "None" and "Both villains".
        var difficulty = Choice("DifficultyDropDown", panel, top, new Vector2(0, -130), width, "Difficulty", Difficulties, 1);
        var notes = new List<SceneObject>();
        // The notes share one place and start inactive, so no more than one should be active at a
        // time. Each is 76 high around -222, reaching down to -260, and the next dropdown's label
        // starts at -276. A note that needs more height would run into that label.
        for (int i = 0; i < DifficultyNotes.Length; i++)
            notes.Add(Label($"DifficultyNote{i}", panel, top, new Vector2(0, -222), new Vector2(width, 76), DifficultyNotes[i], 26f,
                TextAlign.Left, DimTextColour, active: false).Owner);
        var extra = Choice("ExtraChallengesDropDown", panel, top, new Vector2(0, -360), width, "Extra challenges", ExtraChallenges, 0);
        var villains = Choice("VillainsCountDropDown", panel, top, new Vector2(0, -500), width, "Villains", VillainChoices, 0);
        var quality = Choice("QualityDropDown", panel, top, new Vector2(0, -640), width, "Graphics (change it in game)", Quality.Names.ToArray(), 1);
        // The menu shows the stored quality but has no handler to store a new one: a dead control would look broken.
        quality.Interactable = false;
        var skins = Switch("PRSToggle", panel, top, new Vector2(0, -750), width, "Alternative villain skins", false);

        var right = new Vector2(1f, 0.5f);
        var play = TextButton("PlayButton", canvas, right, new Vector2(-380, 90), new Vector2(460, 130), "PLAY", 56f, AccentColour);
        var quit = TextButton("QuitButton", canvas, right, new Vector2(-380, -80), new Vector2(460, 100), "QUIT", 44f);
        var corner = new Vector2(1f, 0f);
        var terms = TextButton("TermsButton", canvas, corner, new Vector2(-400, 70), new Vector2(200, 64), "Terms", 30f);
        var privacy = TextButton("PrivacyButton", canvas, corner, new Vector2(-170, 70), new Vector2(220, 64), "Privacy", 30f);

        // Has to come after the panel and the buttons: as the canvas's last child, the terms panel
        // lies over them.
        var tos = BuildTerms(canvas, menu);

        // The initial values are already set by now, so building the menu calls none of these
        // handlers.
        difficulty.Changed.Bind(menu, menu.UpdateDifficulty);
        extra.Changed.Bind(menu, menu.UpdateExtraChallenges);
        villains.Changed.Bind(menu, menu.UpdateVillains);
        skins.Changed.Bind(menu, menu.UpdatePRSE);
        // Play is the one button that goes to the loader; the others act through the menu.
        play.Click.Bind(loader, () => loader.LoadScene(SceneNames.Game));
        quit.Click.Bind(menu, menu.Quit);
        terms.Click.Bind(menu, () => menu.OpenLink(TermsLink));
        privacy.Click.Bind(menu, () => menu.OpenLink(PrivacyLink));

        // The menu component gets its widgets only here, at the end. Code that ran as the
        // component was added would not find them yet.
        menu.DifficultyDropDown = difficulty;
        menu.ExtraChallengesDropDown = extra;
        menu.VillainsCountDropDown = villains;
        menu.QualityDropDown = quality;
        menu.PRSToggle = skins;
        menu.TOSGameObject = tos;
        menu.DifficultyNotes = notes;
        return menu;
    }

    /// <summary>The terms panel, hidden at load and drawn above the menu; its backdrop keeps fingers off the menu.</summary>
    private static SceneObject BuildTerms(SceneObject canvas, MainMenu menu)
    {
        // Only this root is inactive; the children are made active, so activating the root is
        // enough to show the whole panel.
        var tos = new SceneObject("TOSPanel", canvas, active: false);
        tos.Add<UIRect>().Fill();
        Backdrop("Shade", tos, new Colour(0f, 0f, 0f, 0.75f));
        var box = Widget("Box", tos, Centre, Vector2.Zero, new Vector2(1100, 520));
        // PanelColour has an alpha of 0.88; the box takes 1 so that the menu behind does not show
        // through the text.
        Picture(box, Interface.Sprites.Panel, PanelColour with { A = 1f });
        var top = new Vector2(0.5f, 1f);
        Label("Heading", box, top, new Vector2(0, -80), new Vector2(1000, 70), "Terms of Service", 48f, colour: AccentColour);
        Label("Text", box, top, new Vector2(0, -200), new Vector2(960, 140),
            "Before you play, please read and accept the Terms of Service and the Privacy Policy.", 34f);
        var bottom = new Vector2(0.5f, 0f);
        // The three buttons are placed by their centres: Terms spans -450 to -210, Privacy -190 to
        // 50 and the agree button 110 to 430, all within the box's 550 units to either side.
        var terms = TextButton("TermsButton", box, bottom, new Vector2(-330, 90), new Vector2(240, 80), "Terms", 32f);
        var privacy = TextButton("PrivacyButton", box, bottom, new Vector2(-70, 90), new Vector2(240, 80), "Privacy", 32f);
        var agree = TextButton("AgreeButton", box, bottom, new Vector2(270, 90), new Vector2(320, 90), "I AGREE", 40f, AccentColour);
        terms.Click.Bind(menu, () => menu.OpenLink(TermsLink));
        privacy.Click.Bind(menu, () => menu.OpenLink(PrivacyLink));
        agree.Click.Bind(menu, menu.AgreeOnTOS);
        return tos;
    }
}
