/*
 * Checks when the loading overlay in the menu goes away, with a scripted ad SDK that answers only
 * when a test tells it to. StartMenu must come first in each test, because it creates the host
 * that Dispose and the other members use. The overlay waits for the first attempt to end, not for
 * it to succeed, and an attempt that ended earlier counts for later menu scenes as well.
 */
using Engine.Advertising;
using Engine.Core;
using Engine.SceneManagement;
using Engine.Testing;
using Game.Ads;
using Game.Menus;

namespace Game.Tests.Menus;

public sealed class LoadingScreenTests : IDisposable
{
    private HeadlessHost host = null!;
    private ScriptedAdSdk sdk = null!;

    public void Dispose() => host.Dispose();

    private void StartMenu(bool online = true, LifecycleOrder order = LifecycleOrder.SceneOrder)
    {
        host = new HeadlessHost(c =>
        {
            c.NetworkReachable = online;
            c.LifecycleOrder = order;
        });
        // The scripted SDK has to be in place before the menu starts, since the ad service in that
        // scene may begin its attempt at once.
        sdk = ScriptedAdSdk.Install();
        Scenes.Register("Menu", _ =>
        {
            new SceneObject("AdsService").Add<AdsManager>();
            new SceneObject("LoadingOverlay").Add<LoadingScreen>();
        });
        Scenes.Register("Game", _ => new SceneObject("Player"));
        host.Start("Menu");
    }

    private SceneObject Overlay => host.Find("LoadingOverlay");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_overlay_hides_when_the_first_attempt_ends_whether_or_not_it_succeeded(bool success)
    {
        StartMenu();
        host.Step();
        // Checked before the answer, so that the hiding below can be put down to the answer and
        // not to the passing of a frame.
        Assert.True(Overlay.ActiveSelf);
        sdk.AnswerInitialization(success);
        host.Step();
        Assert.False(Overlay.ActiveSelf);
    }

    [Fact]
    public void While_the_service_never_answers_the_overlay_stays()
    {
        StartMenu();
        host.RunFor(60f, 0.25f);
        Assert.True(Overlay.ActiveSelf);
    }

    /// <summary>
    /// No step is run, so the overlay must be hidden by the end of start-up. Both orders matter
    /// because the attempt may be over before the overlay starts listening, or only afterwards.
    /// </summary>
    [Theory]
    [InlineData(LifecycleOrder.SceneOrder)]
    [InlineData(LifecycleOrder.Reverse)]
    public void Offline_the_overlay_hides_at_start_up_whichever_starts_first(LifecycleOrder order)
    {
        StartMenu(online: false, order);
        Assert.False(Overlay.ActiveSelf);
    }

    [Fact]
    public void Back_in_the_menu_after_the_attempt_the_overlay_hides_at_start_up()
    {
        StartMenu();
        // A failed attempt is still a finished one. The SDK is not answered again after the
        // reload, so the second overlay can hide only because the earlier result is remembered.
        sdk.AnswerInitialization(success: false);
        host.Step();
        Scenes.Load("Game");
        host.Step();
        Scenes.Load("Menu");
        host.Step();
        Assert.False(Overlay.ActiveSelf);
    }

    [Fact]
    public void An_overlay_gone_with_its_scene_no_longer_listens()
    {
        StartMenu();
        Scenes.Load("Game");
        host.Step();
        sdk.AnswerInitialization();
        host.Step();
        // Shows that the late answer did arrive, without which the absence of errors would prove
        // nothing.
        Assert.True(AdsManager.AdsInitialized);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
