/*
 * Drives a SceneLoader through a button inside a headless engine host and checks the time scale,
 * the preferences file and the active scene around a load. xUnit builds a new instance for each
 * test, so the constructor starts a fresh "Menu" scene and Dispose tears it down. A load works in
 * two stages: LoadScene puts the time scale back to 1 at once, while the active scene changes
 * during the next host.Step.
 */
using Engine.Core;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.Timing;
using Game.Flow;

namespace Game.Tests.Flow;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("loader-").FullName;
    private readonly HeadlessHost host;
    private readonly EventList button = new();
    private SceneLoader loader = null!;

    public SceneLoaderTests()
    {
        host = new HeadlessHost(c => c.PreferencesPath = Path.Combine(folder, "preferences.json"));
        Scenes.Register("Game", _ => new SceneObject("Player"));
        host.Start("Menu", _ =>
        {
            loader = new SceneObject("SceneLoader").Add<SceneLoader>();
            button.Bind(loader, () => loader.LoadScene("Game"));
        });
    }

    public void Dispose()
    {
        // The host goes first, so the engine is shut down before the folder holding its
        // preferences file is deleted.
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_press_while_paused_loads_the_scene_unpaused_at_the_end_of_the_frame()
    {
        Time.TimeScale = 0f;
        button.Invoke();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Menu", Scenes.Active.Name);
        host.Step();
        Assert.Equal("Game", Scenes.Active.Name);
        host.Find("Player");
    }

    [Fact]
    public void A_preference_changed_and_not_yet_saved_is_saved_before_the_scene_changes()
    {
        Prefs.SetInt("GD", 3);
        string? savedBeforeLoad = null;
        // The ??= keeps the text read at the first load after the press, so the assertion sees
        // what was on disk then and not a later save.
        Scenes.Loaded += (_, _) => savedBeforeLoad ??= File.ReadAllText(Path.Combine(folder, "preferences.json"));
        button.Invoke();
        host.Step();
        Assert.Contains("\"GD\": 3", savedBeforeLoad);
        Assert.Equal(1, Prefs.SaveCount);
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_and_the_menu_stays_unpaused()
    {
        Time.TimeScale = 0f;
        loader.LoadScene("Gmae");
        host.Step();
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains("'Gmae'"));
    }
}
