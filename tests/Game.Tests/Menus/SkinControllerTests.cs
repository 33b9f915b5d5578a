/*
 * Checks which of two skin objects SkinController leaves active, depending on the skins flag and
 * the data-loaded event of GameManager. Start creates a headless host with a chosen lifecycle
 * order, and Build places the two skins, the controller and, if asked, a StartupData that
 * publishes flag and event. A set flag means the alternative skin, a cleared one the default skin.
 */
using Engine.Core;
using Engine.SceneManagement;
using Engine.Testing;
using Game.Flow;
using Game.Menus;

namespace Game.Tests.Menus;

public sealed class SkinControllerTests : IDisposable
{
    private HeadlessHost host = null!;
    private SceneObject defaultSkin = null!, alternativeSkin = null!;


    public void Dispose() => host.Dispose();

    /// <summary>Stands in for the game manager's start-up: the skins flag, then the data-loaded news.</summary>
    private sealed class StartupData : Component
    {
        internal bool Skins;
        protected override void OnStartup()
        {
            // The flag goes first, because a controller that is already listening reads it when
            // the event arrives.
            GameManager.SetSkinsEnabled(Skins);
            GameManager.RaiseDataLoaded();
        }
    }

    private void Start(bool? skins, LifecycleOrder order = LifecycleOrder.SceneOrder, bool placedDefault = true)
    {
        host = new HeadlessHost(c => c.LifecycleOrder = order);
        host.Start("Game", _ => Build(skins, placedDefault));
    }

    private void Build(bool? skins, bool placedDefault)
    {
        // Null leaves the start-up data out altogether. Systems is created before Skins, so
        // SceneOrder lets the data come first and Reverse lets the controller start first.
        if (skins is { } on) new SceneObject("Systems").Add<StartupData>().Skins = on;
        var o = new SceneObject("Skins");
        defaultSkin = new SceneObject("Default", o, active: placedDefault);
        alternativeSkin = new SceneObject("Alternative", o, active: !placedDefault);
        var controller = o.Add<SkinController>();
        controller.DefaultSkin = defaultSkin;
        controller.PreRegistrationSkin = alternativeSkin;
    }

    [Theory]
    [InlineData(true, LifecycleOrder.SceneOrder)]
    [InlineData(true, LifecycleOrder.Reverse)]
    [InlineData(false, LifecycleOrder.SceneOrder)]
    [InlineData(false, LifecycleOrder.Reverse)]
    public void Both_skins_are_set_whether_the_data_came_before_or_after_the_controller_started(bool skins, LifecycleOrder order)
    {
        // The skins are placed the opposite way round from the expected result, so both objects
        // have to be switched for the test to pass.
        Start(skins, order, placedDefault: skins);
        Assert.Equal(!skins, defaultSkin.ActiveSelf);
        Assert.Equal(skins, alternativeSkin.ActiveSelf);
    }

    [Fact]
    public void The_skins_are_applied_once_per_load()
    {
        Start(skins: true, LifecycleOrder.Reverse);
        // The first load has already applied true. Clearing the flag and raising the event again
        // must change nothing.
        GameManager.SetSkinsEnabled(false);
        GameManager.RaiseDataLoaded();
        Assert.True(alternativeSkin.ActiveSelf);
        Assert.False(defaultSkin.ActiveSelf);
    }

    [Fact]
    public void Without_start_up_data_the_controller_waits_and_the_skins_stay_as_placed()
    {
        Start(skins: null, placedDefault: false);
        host.Step(frames: 10);
        Assert.False(defaultSkin.ActiveSelf);
        Assert.True(alternativeSkin.ActiveSelf);

        // No flag was set here, and the outcome is the same as for false: the default skin is
        // shown.
        GameManager.RaiseDataLoaded();
        Assert.True(defaultSkin.ActiveSelf);
        Assert.False(alternativeSkin.ActiveSelf);
    }

    [Fact]
    public void Data_left_by_an_earlier_game_scene_are_applied_at_once()
    {
        host = new HeadlessHost();
        host.Start("Earlier", _ => new SceneObject("Systems").Add<StartupData>().Skins = true);
        // This scene has no StartupData, so the controller can learn of the flag only from what
        // the earlier scene left in GameManager.
        Scenes.Register("Game", _ => Build(skins: null, placedDefault: true));
        Scenes.Load("Game");
        // Build fills the skin fields while the scene is built, so they are read after the load
        // and one step.
        host.Step();
        Assert.False(defaultSkin.ActiveSelf);
        Assert.True(alternativeSkin.ActiveSelf);
    }
}
