/*
 * Plays the real game scene in a headless host to check the cycle of attempts: the opening banner,
 * a fall that hurts, three deaths to the game-over menu, and the two ways on from there, giving up
 * or watching an advertisement. The constructor registers the content, stores the difficulty and
 * starts the scene, so a test begins with the first banner up. Tests then advance time through the
 * host and read the state of objects found by their scene path. Those that need the player free,
 * or the next attempt begun, run a little over five seconds first.
 */
using Content;
using Content.Flow;
using Engine.Core;
using Engine.Input;
using Engine.Preferences;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Game.Common;
using Game.Flow;
using Game.Player;
using Game.World;

namespace Content.Tests.Flow;

public sealed class GameFlowContentTests : IDisposable
{
    /// <summary>
    /// Frame length given to the host, so that waits come out as whole numbers of frames: 5f + Dt
    /// is one frame past five seconds.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost host = new();

    public GameFlowContentTests()
    {
        GameContent.RegisterAll();
        // Difficulty 0: the house without villains, so a patrol's catch never cuts into the flow under test.
        Prefs.SetInt("GD", 0);
        // Started last, so that the content and the stored difficulty are in place when the scene
        // loads.
        host.Start(SceneNames.Game);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_attempt_pictures_are_four_different_banners_of_the_same_size()
    {
        var all = AttemptSprites.All;
        Assert.Equal(4, all.Count);
        Assert.All(all, s => Assert.Equal((AttemptSprites.Width, AttemptSprites.Height), (s.Width, s.Height)));
        // Arrays compare by reference, so Distinct on the pixels themselves would count four even
        // for equal pictures; as Base64 text they compare by content.
        Assert.Equal(4, all.Select(s => Convert.ToBase64String(s.Pixels!)).Distinct().Count());
        // White letters in the middle, transparent corners.
        var first = all[0].Pixels!;
        // Each pixel takes four bytes with alpha at offset 3, so first[3] is the first pixel's
        // alpha and pixel p begins at p * 4.
        Assert.Equal(0, first[3]);
        Assert.Contains(Enumerable.Range(0, first.Length / 4), p => first[p * 4] == 255 && first[p * 4 + 2] == 255 && first[p * 4 + 3] == 255);
    }

    [Fact]
    public void The_game_opens_with_the_banner_and_hands_over_the_controls_five_seconds_later()
    {
        var banner = host.Find("UI/AttemptBanner/Panel");
        var controls = host.Find("UI/Controls");
        var movement = host.Find("PlayerSpawn/Player").Get<PlayerMovement>()!;
        Assert.True(banner.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.NotNull(host.Find("PlayerSpawn/Player").Get<Health>());
        // One frame beyond the five seconds, so that a timer ending on the mark has had a frame to
        // act.
        host.RunFor(5f + Dt, Dt);
        Assert.False(banner.ActiveSelf);
        Assert.True(controls.ActiveSelf);
        Assert.Equal(0, movement.MovementLockers);
        Assert.False(host.Find("UI/HUD/HealthBars").ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(12)]
    public void A_drop_through_the_broken_corridor_floor_costs_one_health_point_whenever_the_fall_begins(int framesLater)
    {
        // The fall is measured between ticks, so its start is moved across a whole tick period.
        host.RunFor(5.1f, Dt);
        // The cases shift the start of the fall by 0, 4, 8 and 12 frames, which at 60 frames a
        // second is up to 0.2 s.
        host.Step(Dt, framesLater);
        var player = host.Find("PlayerSpawn/Player");
        var health = player.Get<Health>()!;
        player.Transform.Position = new System.Numerics.Vector3(7.0f, 4.05f, 6.1f);
        host.RunFor(2f, Dt);
        // Y is measured at the body, not the feet, so a player standing on the floor at height 0
        // rests near 1.
        Assert.InRange(player.Transform.Position.Y, 0.9f, 1.2f);
        Assert.Equal(2, health.CurrentHealth);
        Assert.True(host.Find("UI/HUD/HealthBars").ActiveSelf);
        // Two seconds after the drop one lock on movement is still held; three seconds later the
        // count must be back at zero.
        Assert.Equal(1, player.Get<PlayerMovement>()!.MovementLockers);
        host.RunFor(3f, Dt);
        Assert.Equal(0, player.Get<PlayerMovement>()!.MovementLockers);
    }

    [Fact]
    public void Giving_up_at_the_game_over_menu_plays_an_ending_through_its_own_camera_to_its_buttons()
    {
        var manager = GameManager.Instance!;
        host.RunFor(5.1f, Dt);
        for (int death = 0; death < 3; death++)
        {
            manager.PlayerDied();
            // The first two deaths need the wait for the next attempt to begin; after the third
            // the menu is expected at once, so no time passes.
            if (death < 2) host.RunFor(5.1f, Dt);
        }
        var menu = host.Find("UI/GameOver/Panel");
        Assert.True(menu.ActiveSelf);

        menu.Transform.Find("GiveUpButton")!.Owner.Get<Button>()!.Click.Invoke();
        host.Step();
        Assert.False(menu.ActiveSelf);
        Assert.False(host.Find("PlayerSpawn").ActiveSelf);
        // Single also fails when no ending, or more than one, has been switched on.
        var ending = host.Find("BadEndings").Transform.Children.Single(c => c.Owner.ActiveSelf).Owner;
        var camera = ending.Transform.Find("EndingCamera")!.Owner.Get<Camera>();
        Assert.Same(camera, RenderSystem.Current.ActiveCamera);

        var card = ending.Transform.Find("EndingCanvas")!.Find("Card")!.Owner.Get<WidgetGroup>()!;
        Assert.False(card.Interactable);
        host.RunFor(7f, Dt);
        Assert.True(card.Interactable);
        Assert.Equal(1f, card.Alpha, 2);
    }

    [Fact]
    public void A_watched_advertisement_restarts_at_the_spawn_with_the_fourth_banner_and_the_house_as_the_player_left_it()
    {
        // The advertising service starts in the main menu and stays for the game.
        Scenes.Load(SceneNames.MainMenu);
        host.RunFor(2f, Dt);
        Scenes.Load(SceneNames.Game);
        host.Step();
        var manager = GameManager.Instance!;
        var player = host.Find("PlayerSpawn/Player");
        // Kept from before the player moves, as the mark for the restart check at the end.
        var spawn = player.Transform.Position;
        host.RunFor(5.1f, Dt);

        // A lock picked open, a part placed in the car, both tools used up; then the player walks off.
        var cellDoor = host.Find("World/Doors/CellDoor").Get<Door>()!;
        var pick = SceneLookup.NearestItem(host, "LockPick", spawn);
        cellDoor.Interact(player, pick);
        var car = host.Find("World/Puzzles/Car").Get<Car>()!;
        var socket = car.MissingParts[0];
        // The tool's name is read from the socket itself, so the test holds whichever part the car
        // lists first.
        var part = SceneLookup.NearestItem(host, socket.requireTool.ToolName, spawn);
        socket.Interact(player, part);
        Assert.False(cellDoor.IsLocked);
        Assert.Equal(1, car.PlacedParts);
        host.Step();
        Assert.False(EngineObject.Alive(pick));
        Assert.False(EngineObject.Alive(part));
        // 1.5 away is well outside the 0.3 allowed below, so the check passes only if the restart
        // really moves the player back.
        player.Transform.Position = spawn + new System.Numerics.Vector3(0f, 0f, 1.5f);

        for (int death = 0; death < 3; death++)
        {
            manager.PlayerDied();
            host.RunFor(5.1f, Dt);
        }
        var menu = host.Find("UI/GameOver/Panel");
        Assert.True(menu.ActiveSelf);
        Fingers.Click(menu.Transform.Find("BonusButton")!.Owner);
        // The simulated advertisement counts down to its reward; then the player closes it.
        host.RunFor(6f, Dt);
        Fingers.Click(host.Find("AdsService/AdOverlayCanvas/CloseButton"));
        host.RunFor(1.5f, Dt);

        Assert.False(menu.ActiveSelf);
        Assert.Equal(4, manager.CurrentAttempt);
        // Attempts count from 1 and sprites from 0, so attempt 4 shows the sprite at index 3.
        Assert.Same(manager.AttemptsSprites[3], manager.AttemptImage!.Sprite);
        Assert.True(System.Numerics.Vector3.Distance(spawn, player.Transform.Position) < 0.3f, $"the player restarts at {player.Transform.Position}");
        Assert.False(cellDoor.IsLocked);
        Assert.Equal(1, car.PlacedParts);
        Assert.True(socket.Placed);
        Assert.False(EngineObject.Alive(pick));
        Assert.False(EngineObject.Alive(part));
    }
}
