using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;

namespace Content.Tests.Interface;

/// <summary>The game scene's controls at the window shapes players use, every control shown at once.</summary>
public sealed class GameHudLayoutTests : IDisposable
{
    // One of each slot: buttons that take turns in one place (use and pick up; the four item actions; the two
    // counters) are checked once.
    private static readonly string[] Controls =
    [
        "UI/Controls/Joystick", "UI/Controls/CrouchButton", "UI/Controls/InteractButton", "UI/Controls/DropButton",
        "UI/Controls/ShootButton", "UI/Controls/AmmoCount", "UI/Controls/SettingsButton", "UI/HUD/HealthBars",
    ];

    private readonly HeadlessHost host = new();

    public GameHudLayoutTests()
    {
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.Step();
        foreach (var path in Controls) host.Find(path).SetActive(true);
        host.Find("UI/Controls").SetActive(true);
        host.Find("UI/HUD/MessageLine").SetActive(true);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(1280, 400)]
    [InlineData(700, 700)]
    [InlineData(720, 1280)]   // a phone held upright
    public void Every_control_is_on_screen_and_clear_of_the_others_the_message_line_and_the_held_item(int width, int height)
    {
        Screen.SetSize(width, height);
        var screen = new ScreenRect(0, 0, width, height);
        var line = RectOf("UI/HUD/MessageLine");
        var item = HeldItem(width, height);
        var rects = Controls.Select(p => (Name: p[(p.LastIndexOf('/') + 1)..], Rect: RectOf(p))).ToList();

        var faults = new List<string>();
        foreach (var (name, r) in rects.Append(("MessageLine", line)))
            if (!Inside(r, screen)) faults.Add($"{name} leaves the screen: {r}");
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
                if (Overlap(rects[i].Rect, rects[j].Rect)) faults.Add($"{rects[i].Name} overlaps {rects[j].Name}");
            if (Overlap(rects[i].Rect, line)) faults.Add($"{rects[i].Name} overlaps the message line");
            if (Overlap(rects[i].Rect, item)) faults.Add($"{rects[i].Name} covers the held item");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_game_over_menu_and_the_ending_lie_above_every_canvas_of_play_and_nothing_of_play_shows_through()
    {
        var manager = Game.Flow.GameManager.Instance!;
        host.RunFor(5.1f);
        for (int death = 0; death < 3; death++)
        {
            manager.PlayerDied();
            host.RunFor(5.1f);
        }
        var hud = host.Find("UI/HUD");
        Assert.True(host.Find("UI/GameOver/Panel").ActiveSelf);
        Assert.False(hud.ActiveSelf);
        Assert.True(host.Find("UI/GameOver").Get<Canvas>()!.SortOrder > HighestOfPlay());

        manager.ContinueToEnding();
        host.Step();
        var ending = host.Find("BadEndings").Transform.Children.Single(c => c.Owner.ActiveSelf).Owner;
        Assert.False(hud.ActiveSelf);
        Assert.True(ending.Transform.Find("EndingCanvas")!.Owner.Get<Canvas>()!.SortOrder > HighestOfPlay());
    }

    /// <summary>The highest sort order among the game scene's canvases of play: the controls, the settings, the banner.</summary>
    private int HighestOfPlay() =>
        new[] { "UI/HUD", "UI/Controls", "UI/Settings", "UI/AttemptBanner" }.Max(p => host.Find(p).Get<Canvas>()!.SortOrder);

    /// <summary>
    /// Where the camera shows what the hand holds: from a little left of the hand's point to the right edge, and
    /// from the bottom to a little above it. The longest item, the shotgun, reaches about this far.
    /// </summary>
    private ScreenRect HeldItem(int width, int height)
    {
        var camera = host.Find("PlayerSpawn/Player/Head/CameraHolder/Camera");
        var hand = camera.Transform.Find("Hand")!.LocalPosition;
        float halfHeight = MathF.Tan(camera.Get<Camera>()!.FieldOfView * 0.5f * MathF.PI / 180f) * hand.Z;
        var at = new Vector2(width * 0.5f + hand.X / halfHeight * height * 0.5f, height * 0.5f + hand.Y / halfHeight * height * 0.5f);
        float left = at.X - 0.2f * height, top = at.Y + 0.22f * height;
        return new ScreenRect(left, 0, MathF.Max(0, width - left), top);
    }

    private ScreenRect RectOf(string path) => host.Find(path).Get<UIRect>()!.WorldRect;

    private static bool Inside(ScreenRect r, ScreenRect screen) =>
        r.X >= screen.X && r.Y >= screen.Y && r.X + r.Width <= screen.X + screen.Width && r.Y + r.Height <= screen.Y + screen.Height;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
